using System.Globalization;
using System.Text;
using CrowdArena.Platform;

namespace CrowdArena.Replay;

/// <summary>Passes analytics events on and writes each down as one line (the name, then "key=value" per parameter) for the replay being recorded or checked.</summary>
public sealed class ReplayEvents : IEventAnalytics
{
    private readonly IEventAnalytics _inner;
    private readonly StringBuilder _line = new();

    public ReplayEvents(IEventAnalytics inner) => _inner = inner;

    /// <summary>Where lines go now; null writes none down.</summary>
    public List<string>? Into { get; set; }

    public void ReportEvent(string eventName, IReadOnlyList<KeyValuePair<string, object?>> parameters)
    {
        if (Into != null) Into.Add(Line(eventName, parameters));
        _inner.ReportEvent(eventName, parameters);
    }

    public void SendEventsBuffer() => _inner.SendEventsBuffer();

    private string Line(string name, IReadOnlyList<KeyValuePair<string, object?>> parameters)
    {
        _line.Clear().Append(name);
        foreach (var (key, value) in parameters)
            _line.Append(' ').Append(key).Append('=').Append(Convert.ToString(value, CultureInfo.InvariantCulture));
        return _line.ToString();
    }
}
