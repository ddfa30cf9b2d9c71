using MarbleOrchard.Engine.Diagnostics;
using MarbleOrchard.Engine.Timing;

namespace MarbleOrchard.Engine.Net;

/// <summary>A sent request as a routine sees it: yield it to wait until the request has finished.</summary>
public sealed class WebRequestOperation : CustomYieldInstruction
{
    private Action<WebRequestOperation>? completed;

    internal WebRequestOperation(WebRequest request) => Request = request;

    public WebRequest Request { get; }

    public bool IsDone => Request.IsDone;

    public override bool KeepWaitingNow => !Request.IsDone;

    /// <summary>Runs on the main thread when the request finishes; added after that, it runs at once.</summary>
    public event Action<WebRequestOperation> Completed
    {
        add
        {
            if (Request.IsDone) Invoke(value);
            else completed += value;
        }
        remove => completed -= value;
    }

    internal void RaiseCompleted()
    {
        var handlers = completed;
        completed = null;
        if (handlers is null) return;
        foreach (Action<WebRequestOperation> h in handlers.GetInvocationList()) Invoke(h);
    }

    private void Invoke(Action<WebRequestOperation> handler)
    {
        try { handler(this); }
        catch (Exception e) { Log.Exception(e); }
    }
}
