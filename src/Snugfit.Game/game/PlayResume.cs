using Snugfit.Engine.Hosting;

namespace Snugfit.Game;

/// <summary>How the scene that is loading was asked for: from the title, or by a player already playing.</summary>
public enum ResumeKind
{
    /// <summary>A fresh start: the start screen waits for PLAY.</summary>
    None,

    /// <summary>CONTINUE on the completion card: the next level.</summary>
    Continued,

    /// <summary>RESTART or key R: the same level again.</summary>
    Restarted,
}

/// <summary>
/// Carries, across the scene reload, why the level is being rebuilt, so that a player who was
/// already playing goes straight back into play instead of through the title screen. One per host;
/// taken (and cleared) by the start screen of the next scene.
/// </summary>
public sealed class PlayResume
{
    private ResumeKind _pending;

    /// <summary>This host's resume note.</summary>
    public static PlayResume Of(Host host) => host.Services.Get<PlayResume>();

    /// <summary>Notes why the scene is reloaded.</summary>
    public void Request(ResumeKind kind) => _pending = kind;

    /// <summary>The note left by the last reload, cleared as it is read.</summary>
    public ResumeKind Take()
    {
        var kind = _pending;
        _pending = ResumeKind.None;
        return kind;
    }
}
