namespace Snugfit.Bench;

/// <summary>
/// One measured headless frame in Stopwatch ticks and bytes: the whole frame and the simulation's
/// step inside it, the bot's share (its thinking while the frame reads input; not ours), and the
/// dynamic bodies awake after it.
/// </summary>
internal readonly record struct FrameRecord(long FrameTicks, long SimulationTicks, long BotTicks, long Bytes, long BotBytes, int AwakeBodies)
{
    /// <summary>The frame without the bot: engine, game and simulation.</summary>
    public long OursTicks => FrameTicks - BotTicks;

    public long OursBytes => Bytes - BotBytes;
}
