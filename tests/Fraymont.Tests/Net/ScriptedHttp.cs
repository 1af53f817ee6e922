using System.Text.Json;
using OmbKit;

namespace Fraymont.Tests.Net;

/// <summary>
/// A fake of the native HTTP class, registered through the native class registry: records every exchange and
/// answers from a script (status and body after some polls).
/// </summary>
public sealed class ScriptedHttp
{
    private readonly Queue<(int Status, string Body, int Polls)> _answers = new();

    public List<Exchange> Requests { get; } = new();

    /// <summary>The Retry-After every failed answer carries, in seconds (-1: none).</summary>
    public int RetryAfter { get; set; } = -1;

    public void Register(NativeClassRegistry registry) =>
        registry.RegisterConstructor(NativeClassNames.HTTP_PLUGIN, _ => new Plugin(this));

    public ScriptedHttp Answer(int status, string body, int polls = 1)
    {
        _answers.Enqueue((status, body, polls));
        return this;
    }

    public ScriptedHttp AnswerEnvelope(string json) => Answer(200, json);

    public sealed record Exchange(string Url, int TimeoutSeconds, IReadOnlyList<KeyValuePair<string, string>> Headers, IReadOnlyList<KeyValuePair<string, string>> Params)
    {
        public string Param(string key) => Params.Single(p => p.Key == key).Value;
    }

    private sealed class Plugin(ScriptedHttp owner) : INativeObject
    {
        private (int Status, string Body, int Polls) _answer;
        private int _polls;

        public object? Call(string method, object?[] args)
        {
            switch (method)
            {
                case "omhttpRequest":
                    owner.Requests.Add(new Exchange((string)args[0]!, (int)args[1]!, Map((string)args[2]!), Map((string)args[3]!)));
                    _answer = owner._answers.Count > 0 ? owner._answers.Dequeue() : (404, "", 1);
                    return null;
                case "omhttpGetState":
                    return ++_polls >= _answer.Polls ? _answer.Status : 0;
                case "omhttpGetProgress":
                    return _polls >= _answer.Polls ? 1f : 0f;
                case "omhttpGetResponse":
                    return System.Text.Encoding.UTF8.GetBytes(_answer.Body);
                case "omhttpGetRetryAfter":
                    return owner.RetryAfter;
                default:
                    throw NativeBridge.NoSuchMethod(NativeClassNames.HTTP_PLUGIN, method);
            }
        }

        public void Dispose()
        {
        }

        // The contract: an empty text for no map, else a JSON object of texts.
        private static List<KeyValuePair<string, string>> Map(string json) =>
            json.Length == 0
                ? []
                : (JsonSerializer.Deserialize<Dictionary<string, string>>(json) ?? throw new FormatException("Not a JSON object: " + json)).ToList();
    }
}
