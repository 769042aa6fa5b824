using Engine.Logging;

namespace Platform.AdMediation;

/// <summary>How the SDK raises its ad events: every handler in turn, so one that throws is
/// logged and the others still hear of it.</summary>
internal static class AdEvents
{
    public static void Deliver<T>(T? handlers, Action<T> call, string eventName) where T : Delegate
    {
        if (handlers is null) return;
        foreach (var handler in handlers.GetInvocationList())
        {
            try
            {
                call((T)handler);
            }
            catch (Exception ex)
            {
                Log.Error($"{ex.GetType().Name} in a handler of the ad SDK's {eventName} event: {ex.Message}\n{ex.StackTrace}");
            }
        }
    }
}
