using System.Runtime.InteropServices;

namespace Saurhunt.Engine.Core;

/// <summary>Delivery of named messages to the components of objects; inactive objects receive nothing.</summary>
internal static class Messages
{
    public static bool Send(SceneObject target, string message) => Send(target, MessageIds.Of(message));

    public static bool Send<T>(SceneObject target, string message, T argument) => Send(target, MessageIds.Of(message), argument);

    public static bool SendDown(SceneObject target, string message) => SendDown(target, MessageIds.Of(message));

    public static bool SendDown<T>(SceneObject target, string message, T argument) => SendDown(target, MessageIds.Of(message), argument);

    static bool Send(SceneObject target, int message) => target.ActiveInHierarchy && SendToActive(target, message);

    // The protected region wraps the whole loop rather than each call: a fault resumes with the next
    // receiver, and the loop itself stays as tight as a plain one.
    static bool SendToActive(SceneObject target, int message)
    {
        // A snapshot of the receivers: a component added by a handler hears the next message, not this one.
        var list = CollectionsMarshal.AsSpan(target.ComponentList);
        var answered = false;
        var i = 0;
        while (true)
        {
            try
            {
                for (; i < list.Length; i++)
                {
                    var c = list[i];
                    if (c.destroyed) continue;
                    var handler = c.messages.Find(message);
                    if (handler == null) continue;
                    answered = true;
                    handler(c);
                }
                return answered;
            }
            catch (Exception e)
            {
                StepFaults.Report(list[i], $"message \"{MessageIds.NameOf(message)}\"", e);
                i++;
            }
        }
    }

    static bool Send<T>(SceneObject target, int message, T argument) => target.ActiveInHierarchy && SendToActive(target, message, argument);

    static bool SendToActive<T>(SceneObject target, int message, T argument)
    {
        // A snapshot of the receivers: a component added by a handler hears the next message, not this one.
        var list = CollectionsMarshal.AsSpan(target.ComponentList);
        var answered = false;
        var i = 0;
        while (true)
        {
            try
            {
                for (; i < list.Length; i++)
                {
                    var c = list[i];
                    if (c.destroyed) continue;
                    var handler = c.messages.Find<T>(message);
                    if (handler == null) continue;
                    answered = true;
                    handler(c, argument);
                }
                return answered;
            }
            catch (Exception e)
            {
                StepFaults.Report(list[i], $"message \"{MessageIds.NameOf(message)}\"", e);
                i++;
            }
        }
    }

    static bool SendDown(SceneObject target, int message)
    {
        if (!target.ActiveInHierarchy) return false;
        var answered = SendToActive(target, message);
        var children = CollectionsMarshal.AsSpan(target.transform.Children);
        for (var i = 0; i < children.Length; i++) answered |= SendDown(children[i].SceneObject, message);
        return answered;
    }

    static bool SendDown<T>(SceneObject target, int message, T argument)
    {
        if (!target.ActiveInHierarchy) return false;
        var answered = SendToActive(target, message, argument);
        var children = CollectionsMarshal.AsSpan(target.transform.Children);
        for (var i = 0; i < children.Length; i++) answered |= SendDown(children[i].SceneObject, message, argument);
        return answered;
    }

    public static void ReportMissing(SceneObject target, string message) =>
        (target.Runtime ?? Runtime.Current)?.Log.Warning($"SendMessage \"{message}\" to \"{target.Name}\" has no receiver.");
}
