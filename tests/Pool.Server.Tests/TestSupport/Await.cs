using Pool.Game.Platform;

namespace Pool.Server.Tests.TestSupport;

/// <summary>Turns a success/error callback pair into a task that fails with the backend's error.</summary>
internal static class Await
{
    public static Task<T> Call<T>(Action<Action<T>, Action<BackendError>> call)
    {
        var done = new TaskCompletionSource<T>(TaskCreationOptions.RunContinuationsAsynchronously);
        call(done.SetResult, e => done.SetException(new BackendCallException(e)));
        return done.Task.WaitAsync(TimeSpan.FromSeconds(30));
    }

    public static Task Call(Action<Action, Action<BackendError>> call) =>
        Call<bool>((ok, error) => call(() => ok(true), error));

    /// <summary>The error a call must end with.</summary>
    public static async Task<BackendError> Error(Action<Action, Action<BackendError>> call)
    {
        var ex = await Assert.ThrowsAsync<BackendCallException>(() => Call(call));
        return ex.Error;
    }

    /// <summary>Checks <paramref name="condition"/> every 50 ms until it holds; fails after <paramref name="timeout"/>.</summary>
    public static async Task UntilAsync(Func<Task<bool>> condition, TimeSpan timeout)
    {
        var deadline = DateTime.UtcNow + timeout;
        while (!await condition())
        {
            if (DateTime.UtcNow > deadline)
            {
                throw new TimeoutException($"The condition did not hold within {timeout}.");
            }

            await Task.Delay(50);
        }
    }

    public static Task<T> Result<T>(Action<Action<T>> call)
    {
        var done = new TaskCompletionSource<T>(TaskCreationOptions.RunContinuationsAsynchronously);
        call(done.SetResult);
        return done.Task.WaitAsync(TimeSpan.FromSeconds(30));
    }
}

internal sealed class BackendCallException(BackendError error) : Exception(error.ToString())
{
    public BackendError Error { get; } = error;
}
