using Busway.Engine.Core;

namespace Busway.Engine.Web;

/// <summary>
/// Work off the main thread (a file read, a decode) whose result the game takes on the main
/// thread. It counts as pending like a request, so a fixed-clock host waits for it and runs stay
/// repeatable.
/// </summary>
public static class Background
{
    /// <summary>
    /// Runs <paramref name="work"/> on the thread pool; what it returns runs on the main thread at
    /// the start of a frame. An exception thrown by the work is logged and nothing runs.
    /// </summary>
    public static void Run(Func<Action> work)
    {
        ArgumentNullException.ThrowIfNull(work);
        var state = EngineState.Current;
        var token = new object();
        state.Web.Started(token);
        Task.Run(() =>
        {
            Action deliver;
            try
            {
                deliver = work();
            }
            catch (Exception e)
            {
                Logging.Log.Exception(e, "Background work failed");
                deliver = static () => { };
            }
            state.Web.Answered(token, deliver);
            state.World.Wake();
        });
    }
}
