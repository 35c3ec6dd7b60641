namespace CrowdArena.Platform;

/// <summary>A native alert with a title, a message and two buttons; the callback gets the pressed button's index (0 or 1), or -1 when dismissed.</summary>
public interface INativeAlert
{
    void Show(string title, string message, string button0, string button1, Action<int> onClose);
}
