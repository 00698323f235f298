using Snugfit.Engine.Hosting;
using Snugfit.Engine.Scenes;

namespace Snugfit.Engine.Services.Analytics;

/// <summary>
/// Delivers a service's callbacks on the main thread, in the update pass of a later frame than the
/// one they were posted in, as a platform service answers once the call that asked has returned.
/// It lives on its own object in the keep-alive scene, so scene loads do not drop what it holds.
/// </summary>
internal sealed class ServiceCallbackPump : Component
{
    public const string ObjectName = "ServiceCallbacks";

    private readonly List<(long Frame, Action Callback)> _queued = new();
    private readonly List<Action> _delivering = new();

    /// <summary>The live pump of <paramref name="host"/>, made when there is none.</summary>
    public static ServiceCallbackPump For(Host host, ServiceCallbackPump? current)
    {
        if (current is { IsDestroyed: false } && !current.SceneObject.IsDestroyQueued) return current;
        var obj = host.Scenes.KeepAliveScene.CreateObject(ObjectName);
        return obj.AddComponent<ServiceCallbackPump>();
    }

    public void Post(Action callback) => _queued.Add((Host.Time.FrameCount, callback));

    protected internal override void OnUpdate()
    {
        if (_queued.Count == 0) return;
        var now = Host.Time.FrameCount;
        var kept = 0;
        for (var i = 0; i < _queued.Count; i++)
        {
            var entry = _queued[i];
            if (entry.Frame < now) _delivering.Add(entry.Callback);
            else _queued[kept++] = entry;
        }
        _queued.RemoveRange(kept, _queued.Count - kept);

        // A callback that posts another leaves it for a later frame; one that throws does not stop the rest.
        for (var i = 0; i < _delivering.Count; i++)
        {
            try
            {
                _delivering[i]();
            }
            catch (Exception e)
            {
                Host.Log.Error($"A service callback failed: {e.GetType().Name}: {e.Message}");
                Host.ReportException(e);
            }
        }
        _delivering.Clear();
    }
}
