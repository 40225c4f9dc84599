/*
 * Base for the tween tests. Its constructor runs after the engine test base has reset the runtime,
 * starts collecting warnings and steps one frame, whose scene builder creates the mover and its
 * call log. Test bodies therefore begin with both in place and one frame already run. Tweens reach
 * the call log through method names given as strings, so its methods must keep the names the tests
 * pass.
 */
using System.Numerics;
using Busway.Engine.Core;
using Busway.Engine.Logging;
using Busway.Engine.Tests.Support;

namespace Busway.Engine.Tests.Tweens;

/// <summary>A world with one object at the origin to tween, and the warnings the run logged.</summary>
public abstract class TweenTest : EngineTest
{
    private readonly List<string> warnings = new();

    protected TweenTest()
    {
        // Subscribed before the first frame, so that warnings logged while the scene is built are
        // kept too.
        Log.Written += OnWritten;
        FirstFrame(_ =>
        {
            Mover = new GameObject("Mover");
            Calls = Mover.AddComponent<CallLog>();
        });
    }

    /// <summary>
    /// Filled by the scene builder during the constructor's first frame, hence never null in a test
    /// body.
    /// </summary>
    protected GameObject Mover { get; private set; } = null!;

    protected CallLog Calls { get; private set; } = null!;

    /// <summary>
    /// The live list, not a snapshot as the error list gives.
    /// </summary>
    protected IReadOnlyList<string> Warnings => warnings;

    protected float X => Mover.Transform.Position.X;

    public override void Dispose()
    {
        // The log event is static and would otherwise go on holding this finished test and calling
        // it.
        Log.Written -= OnWritten;
        base.Dispose();
    }

    /// <summary>Seconds of frames at the headless frame time.</summary>
    protected static void Seconds(float seconds) => Step((int)MathF.Round(seconds / FrameTime));

    protected static void AssertNear(float expected, float actual, float tolerance) =>
        Assert.True(MathF.Abs(expected - actual) <= tolerance, $"expected {expected} ± {tolerance}, got {actual}");

    protected static void AssertNear(Vector3 expected, Vector3 actual, float tolerance) =>
        Assert.True(Vector3.Distance(expected, actual) <= tolerance, $"expected {expected} ± {tolerance}, got {actual}");

    private void OnWritten(LogLevel level, string message)
    {
        if (level == LogLevel.Warning)
        {
            warnings.Add(message);
        }
    }

    /// <summary>Records the tween callbacks it receives by name.</summary>
    public sealed class CallLog : Component
    {
        public List<string> Seen { get; } = new();

        public List<float> Values { get; } = new();

        /// <summary>
        /// Shared by the vector, colour and string callbacks; readers filter by type when more than
        /// one is in use.
        /// </summary>
        public List<object?> Arguments { get; } = new();

        public void Done() => Seen.Add("Done");

        public void Began() => Seen.Add("Began");

        public void Got(float value) => Values.Add(value);

        public void GotVector(Vector3 value) => Arguments.Add(value);

        public void GotColor(Rendering.Color value) => Arguments.Add(value);

        public void DoneWith(string what) => Arguments.Add(what);

        public void Throws(float value) => throw new InvalidOperationException("boom " + value);
    }
}
