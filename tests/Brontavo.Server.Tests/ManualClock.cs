namespace Brontavo.Server.Tests;

/// <summary>A clock that moves only when the test moves it, counted in milliseconds.</summary>
public sealed class ManualClock : TimeProvider
{
    long now = 1_000_000;

    public override long TimestampFrequency => 1000;
    public override long GetTimestamp() => Interlocked.Read(ref now);
    public void Advance(double milliseconds) => Interlocked.Add(ref now, (long)milliseconds);
}
