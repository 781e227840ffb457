namespace Game.Tests;

/// <summary>
/// A wall clock under the test's hand. Unlike a fake that only moves forward, it may be set back: the
/// game must survive a device clock that jumps either way.
/// </summary>
internal sealed class TestClock : TimeProvider
{
    private readonly Func<DateTimeOffset> now;

    public TestClock(Func<DateTimeOffset> now) => this.now = now;

    public override DateTimeOffset GetUtcNow() => now();
}
