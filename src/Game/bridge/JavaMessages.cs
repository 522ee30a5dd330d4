using Engine;

namespace QuorlaGame;

/// <summary>
/// Messages from the Java side: (object name, method name, one text). The Android side posts each
/// one to the game thread's <see cref="MainThreadContext"/>, where <see cref="Deliver"/> hands it
/// to the method of that name on the components of the named scene object.
/// </summary>
public static class JavaMessages
{
    /// <summary>
    /// Delivers one message on the game thread. No object of that name: the message is dropped and
    /// logged (messages sent before their receiver exists are lost). No component with that method:
    /// logged too. A method without a parameter is called without the text.
    /// </summary>
    public static void Deliver(string objectName, string methodName, string text)
    {
        var go = GameObject.Find(objectName);
        if (go == null)
        {
            Log.W("Java 消息丢弃: 没有对象 " + objectName + " (" + methodName + ")");
            return;
        }
        // A method without a parameter takes the message and ignores its text.
        if (!go.SendMessage(methodName, text) && !go.SendMessage(methodName))
            Log.W("Java 消息丢弃: " + objectName + " 没有方法 " + methodName);
    }

    /// <summary>Posts a message from any thread to the game thread of <paramref name="context"/>.</summary>
    public static void Post(MainThreadContext context, string objectName, string methodName, string text) =>
        context.Post(static s =>
        {
            var (o, m, t) = ((string, string, string))s!;
            Deliver(o, m, t);
        }, (objectName, methodName, text));
}
