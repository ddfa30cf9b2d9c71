using System.Diagnostics;
using MarbleOrchard.Engine.Net;
using MarbleOrchard.Engine.Tests.Support;

namespace MarbleOrchard.Engine.Tests.Net;

internal static class NetSteps
{
    /// <summary>Steps frames until the request is handed over; the bound only keeps a broken run from hanging.</summary>
    public static void UntilDone(TestHost host, WebRequest request)
    {
        var limit = Stopwatch.StartNew();
        while (!request.IsDone && limit.Elapsed < TimeSpan.FromSeconds(60))
        {
            host.Step();
            Thread.Sleep(1);
        }
        Assert.True(request.IsDone, "the request never finished");
    }
}
