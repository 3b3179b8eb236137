namespace TonveraPlay.Cloud.Database;

/// <summary>
/// Hands one child event to its handler: on the synchronization context that was current when the handler
/// was added, else inline. A handler that throws is logged and never breaks the delivery of the others.
/// </summary>
internal static class ListenerDelivery
{
    public static void Send(EventHandler<ChildEventArgs> handler, object sender, SynchronizationContext? context, ChildEventArgs args, string path, CloudLogSink log)
    {
        void Invoke()
        {
            try
            {
                handler(sender, args);
            }
            catch (Exception e)
            {
                log(CloudLogLevel.Error, $"A child listener of \"{path}\" failed: {e}");
            }
        }

        if (context is null)
        {
            Invoke();
        }
        else
        {
            context.Post(_ => Invoke(), null);
        }
    }
}
