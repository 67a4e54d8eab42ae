/*
 * Checks that CodeWarmup.Start runs static initialisers on the calling thread before it returns,
 * and that its worker compiles iterators and generic code ahead of their first call. Each test
 * passes a filter that picks its own nested types, then awaits the worker with a time limit.
 */
using System.Runtime;
using Holdline.Engine.Services;

namespace Holdline.Tests.Engine.Services;

/// <summary>
/// The warm-up compiles on its worker what code will run later, and runs nothing there: each test
/// points it at types of its own that nothing else uses, so no other test compiles them first.
/// </summary>
public sealed class CodeWarmupTests
{
    /// <summary>
    /// True just while Start is running; the initialiser below copies it to show when it ran.
    /// </summary>
    private static volatile bool _starting;

    private static class Initialised
    {
        public static readonly int thread = Environment.CurrentManagedThreadId;
        public static readonly bool duringStart = _starting;
    }

    private struct Key
    {
        public int a;
        public int b;
    }

    private static class Users
    {
        public static int Keys(int n)
        {
            var keys = new List<Key>();
            for (var i = 0; i < n; i++) keys.Add(new Key { a = i, b = -i });
            return keys[n - 1].a + keys.Count;
        }

        public static IEnumerable<int> Numbers(int n)
        {
            for (var i = 0; i < n; i++) yield return i;
        }
    }

    [Fact]
    public async Task Type_initialisers_run_on_the_calling_thread_before_the_worker_starts()
    {
        _starting = true;
        var worker = CodeWarmup.Start([typeof(CodeWarmupTests).Assembly], t => t == typeof(Initialised));
        _starting = false;

        // Reading the field would itself trigger an initialiser that had not run yet, but the flag
        // is false again by now, so the check would fail.
        Assert.True(Initialised.duringStart);
        Assert.Equal(Environment.CurrentManagedThreadId, Initialised.thread);
        await worker.WaitAsync(TimeSpan.FromSeconds(60));
    }

    [Fact]
    public async Task Iterators_and_generic_code_over_a_struct_are_compiled_before_their_first_call()
    {
        // The compiler turns the iterator into a class nested in Users, so the filter also has to
        // accept types declared there.
        var worker = CodeWarmup.Start([typeof(CodeWarmupTests).Assembly], t => t == typeof(Users) || t.DeclaringType == typeof(Users));
        // Waits for the worker to finish, so that no method is still being compiled when the calls
        // below are counted.
        Assert.True(await worker.WaitAsync(TimeSpan.FromSeconds(60)) > 0);

        // Counts this thread alone, so compilation elsewhere in the test run does not disturb the
        // result.
        var before = JitInfo.GetCompiledMethodCount(currentThread: true);
        // A list over a struct needs machine code of its own, which is not shared with lists of
        // other types, so it has to be warmed up for Key.
        var sum = Users.Keys(3);
        foreach (var n in Users.Numbers(3)) sum += n;
        var compiled = JitInfo.GetCompiledMethodCount(currentThread: true) - before;

        // Keys(3) gives the last a, 2, plus the count 3, and the numbers 0, 1 and 2 add 3 more.
        Assert.Equal(5 + 3, sum);
        Assert.Equal(0, compiled);
    }
}
