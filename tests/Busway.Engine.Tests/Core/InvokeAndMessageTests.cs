/*
 * Tests calling component methods by name, either later through Invoke and InvokeRepeating or at
 * once through SendMessage and BroadcastMessage. The constructor puts a Bell into a running scene;
 * tests then step frames by hand and read what the private methods of Bell, Echo and Relay
 * recorded. Those methods are reached only through the strings in the tests, so renaming one means
 * changing the strings too. The frame counts rely on a frame of about 1/60 s.
 */
using Busway.Engine.Core;
using Busway.Engine.Tests.Support;
using Busway.Engine.Timing;

namespace Busway.Engine.Tests.Core;

public sealed class InvokeAndMessageTests : EngineTest
{
    private Bell bell = null!;

    /// <summary>
    /// xUnit creates a new instance for each test case, so each case starts with a fresh Bell whose
    /// first frame has already run.
    /// </summary>
    public InvokeAndMessageTests()
    {
        FirstFrame(_ => bell = new GameObject("Bell").AddComponent<Bell>());
    }

    [Fact]
    public void InvokeCallsOnceAfterTheDelayInGameTime()
    {
        float start = Time.GameTime;
        bell.Invoke("Ring", 0.5f);
        Assert.True(bell.IsInvoking("Ring"));

        // 28 frames come to about 0.47 s, just short of the delay; four more reach about 0.53 s.
        Step(28);
        Assert.Empty(bell.Rings);
        Step(4);

        var ring = Assert.Single(bell.Rings);
        // The call can only happen on a frame, so it may be late by up to two frames but never
        // early.
        Assert.InRange(ring - start, 0.5f, 0.5f + 2 * FrameTime);
        Assert.False(bell.IsInvoking("Ring"));
        Step(60);
        Assert.Single(bell.Rings);
    }

    [Fact]
    public void InvokeRepeatingKeepsItsRateUntilCancelled()
    {
        float start = Time.GameTime;
        bell.InvokeRepeating("Ring", 0.5f, 0.25f);
        // 121 frames end near 2.02 s, past the seventh due time at 2.0 s and well before the
        // eighth at 2.25 s.
        Step(121);

        // due at 0.5, 0.75, ... 2.0 s after the call
        Assert.Equal(7, bell.Rings.Count);
        for (int i = 0; i < bell.Rings.Count; i++)
        {
            // The allowance stays at two frames for every i, so lateness must not add up from one
            // repeat to the next.
            Assert.InRange(bell.Rings[i] - start, 0.5f + 0.25f * i, 0.5f + 0.25f * i + 2 * FrameTime);
        }

        bell.CancelInvoke("Ring");
        Assert.False(bell.IsInvoking("Ring"));
        Step(60);
        Assert.Equal(7, bell.Rings.Count);
    }

    [Fact]
    public void CancelInvokeWithoutANameCancelsEveryCallOfTheComponent()
    {
        bell.Invoke("Ring", 0.1f);
        bell.InvokeRepeating("Knock", 0.1f, 0.1f);
        bell.CancelInvoke();
        Step(60);

        Assert.Empty(bell.Rings);
        Assert.Equal(0, bell.Knocks);
    }

    [Fact]
    public void NothingIsInvokedWhileTheTimeScaleIsZero()
    {
        bell.Invoke("Ring", 0.1f);
        bell.InvokeRepeating("Knock", 0.1f, 0.1f);
        Time.TimeScale = 0f;
        Step(120);

        Assert.Empty(bell.Rings);
        Assert.Equal(0, bell.Knocks);

        Time.TimeScale = 1f;
        // Seven frames are about 0.117 s of game time: past 0.1 s for both calls but short of the
        // second knock at 0.2 s. The 120 frames at scale zero must not have counted, or more
        // knocks would follow.
        Step(7);
        Assert.Single(bell.Rings);
        Assert.Equal(1, bell.Knocks);
    }

    [Fact]
    public void InvokingAMethodThatIsNotThereLogsAnError()
    {
        // Chime doesn't exist and Tune exists but needs an argument; both count as not found. Ten
        // frames take the clock past the 0.1 s delay.
        bell.Invoke("Chime", 0.1f);
        bell.Invoke("Tune", 0.1f);
        Step(10);

        Assert.Equal(2, Errors.Count);
        Assert.Contains(Errors, e => e.Contains("Chime", StringComparison.Ordinal));
        Assert.Contains(Errors, e => e.Contains("Tune", StringComparison.Ordinal));
        Assert.Empty(bell.Tunes);
    }

    /// <summary>
    /// A null argument still reaches Tune, which then appends nothing to "tune ". The string "7" is
    /// converted to the int that Volume takes. Echo has a Knock as well, so only that message
    /// raises its Heard count.
    /// </summary>
    [Theory]
    [InlineData("Knock", null, "knocks 1")]
    [InlineData("Tune", "A", "tune A")]
    [InlineData("Tune", null, "tune ")]
    [InlineData("Volume", 3, "volume 3")]
    [InlineData("Volume", "7", "volume 7")]
    public void SendMessageCallsByNameWithOrWithoutAnArgument(string method, object? argument, string expected)
    {
        var echo = bell.GameObject.AddComponent<Echo>();
        bell.SendMessage(method, argument);

        Assert.Equal(expected, bell.LastHeard);
        Assert.Equal(method == "Knock" ? 1 : 0, echo.Heard);
        Assert.Empty(Errors);
    }

    [Fact]
    public void SendMessageWithoutAReceiverLogsAnErrorUnlessNoneIsRequired()
    {
        bell.SendMessage("Whistle");
        Assert.Contains("Whistle", Assert.Single(Errors));

        bell.SendMessage("Whistle", requireReceiver: false);
        Assert.Single(Errors);
    }

    /// <summary>
    /// Neither value can become the int that Bell.Volume needs: "loud" is no number and 1e12 is
    /// beyond the int range. Echo.Volume has no parameter, so it is called without the argument and
    /// counts one.
    /// </summary>
    [Theory]
    [InlineData("loud")]
    [InlineData(1e12)]
    public void AnArgumentThatDoesNotFitIsLoggedAndTheOtherReceiversStillHear(object argument)
    {
        var echo = bell.GameObject.AddComponent<Echo>();

        bell.SendMessage("Volume", argument);

        Assert.Contains("wrong argument", Assert.Single(Errors));
        Assert.Equal(1, echo.Volumes);
    }

    [Fact]
    public void AReceiverMaySendAgainAndOneThatThrowsIsLoggedWithoutStoppingTheRest()
    {
        var echo = bell.GameObject.AddComponent<Echo>();
        var relay = bell.GameObject.AddComponent<Relay>();

        // the relay, hearing "Pass", sends "Knock" to the same object mid-delivery
        bell.SendMessage("Pass");
        Assert.Equal(1, bell.Knocks);
        Assert.Equal(1, echo.Heard);
        Assert.Equal(1, relay.Passes);

        bell.SendMessage("Crack");
        var error = Assert.Single(Errors);
        Assert.Contains("Message Crack to Bell failed", error);
        Assert.Contains("InvalidOperationException: cracked", error);
        Assert.Equal(1, echo.Cracks);

        // due at 0.1, 0.2 and 0.3 s: a failure doesn't end the repeat
        relay.InvokeRepeating("Crack", 0.1f, 0.1f);
        Step(20);
        // Matching on "Invoked Relay.Crack" leaves out the error that SendMessage logged above
        // under different wording.
        Assert.Equal(3, Errors.Count(e => e.Contains("Invoked Relay.Crack failed", StringComparison.Ordinal)));
    }

    [Fact]
    public void BroadcastMessageReachesChildren()
    {
        var child = new GameObject("Child", bell.Transform).AddComponent<Bell>();
        // The object it is called on hears the message too, not only the child.
        bell.GameObject.BroadcastMessage("Knock");

        Assert.Equal(1, bell.Knocks);
        Assert.Equal(1, child.Knocks);
    }

    private sealed class Bell : Component
    {
        public List<float> Rings { get; } = new();

        public List<string> Tunes { get; } = new();

        public int Knocks { get; private set; }

        public string LastHeard { get; private set; } = string.Empty;

        /// <summary>
        /// Stores the game time of the call, so that tests can check when it came as well as how
        /// often.
        /// </summary>
        private void Ring() => Rings.Add(Time.GameTime);

        private void Knock() => LastHeard = "knocks " + ++Knocks;

        // takes an argument, so it cannot be invoked by name
        private void Tune(string? note)
        {
            Tunes.Add(note ?? string.Empty);
            LastHeard = "tune " + note;
        }

        private void Volume(int level) => LastHeard = "volume " + level;
    }

    private sealed class Echo : Component
    {
        public int Heard { get; private set; }

        public int Volumes { get; private set; }

        public int Cracks { get; private set; }

        private void Knock() => Heard++;

        private void Volume() => Volumes++;

        private void Crack() => Cracks++;
    }

    private sealed class Relay : Component
    {
        public int Passes { get; private set; }

        private void Pass()
        {
            Passes++;
            SendMessage("Knock");
        }

        private void Crack() => throw new InvalidOperationException("cracked");
    }
}
