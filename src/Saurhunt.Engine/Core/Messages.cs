namespace Saurhunt.Engine.Core;

/// <summary>Delivery of named messages to the components of objects; inactive objects receive nothing.</summary>
internal static class Messages
{
    public static bool Send(SceneObject target, string message)
    {
        if (!target.ActiveInHierarchy) return false;
        var answered = false;
        var list = target.ComponentList;
        for (var i = 0; i < list.Count; i++)
        {
            var c = list[i];
            if (c.destroyed) continue;
            var handler = c.type.Messages.Find(message);
            if (handler == null) continue;
            answered = true;
            try { handler(c); }
            catch (Exception e) { StepFaults.Report(c, $"message \"{message}\"", e); }
        }
        return answered;
    }

    public static bool Send<T>(SceneObject target, string message, T argument)
    {
        if (!target.ActiveInHierarchy) return false;
        var answered = false;
        var list = target.ComponentList;
        for (var i = 0; i < list.Count; i++)
        {
            var c = list[i];
            if (c.destroyed) continue;
            var handler = c.type.Messages.Find<T>(message);
            if (handler == null) continue;
            answered = true;
            try { handler(c, argument); }
            catch (Exception e) { StepFaults.Report(c, $"message \"{message}\"", e); }
        }
        return answered;
    }

    public static bool SendDown(SceneObject target, string message)
    {
        if (!target.ActiveInHierarchy) return false;
        var answered = Send(target, message);
        var children = target.transform.Children;
        for (var i = 0; i < children.Count; i++) answered |= SendDown(children[i].SceneObject, message);
        return answered;
    }

    public static bool SendDown<T>(SceneObject target, string message, T argument)
    {
        if (!target.ActiveInHierarchy) return false;
        var answered = Send(target, message, argument);
        var children = target.transform.Children;
        for (var i = 0; i < children.Count; i++) answered |= SendDown(children[i].SceneObject, message, argument);
        return answered;
    }

    public static void ReportMissing(SceneObject target, string message) =>
        (target.Runtime ?? Runtime.Current)?.Log.Warning($"SendMessage \"{message}\" to \"{target.Name}\" has no receiver.");
}
