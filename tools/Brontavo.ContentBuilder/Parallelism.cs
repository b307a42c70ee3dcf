using System.Runtime.ExceptionServices;

namespace Brontavo.ContentBuilder;

static class Parallelism
{
    /// <summary>Runs the bodies in parallel; a failure comes out as itself (the lowest index first), not wrapped.</summary>
    public static void For(int count, Action<int> body)
    {
        var failures = new Exception?[count];
        Parallel.For(0, count, i =>
        {
            try
            {
                body(i);
            }
            catch (Exception e)
            {
                failures[i] = e;
            }
        });
        var first = failures.FirstOrDefault(f => f is not null);
        if (first is not null) ExceptionDispatchInfo.Capture(first).Throw();
    }
}
