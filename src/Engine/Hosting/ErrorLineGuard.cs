namespace Engine;

/// <summary>
/// Collects the error lines a world logs so a headless run can fail on any it did not expect: an error that a
/// scene logs and carries on from would otherwise pass unseen, since the game switches its log off.
/// </summary>
public sealed class ErrorLineGuard : ILogSink
{
    private readonly List<string> _errors = new();
    private readonly List<Expectation> _expected = new();

    /// <summary>Error lines logged so far, expected or not.</summary>
    public IReadOnlyList<string> Errors => _errors;

    public void Write(LogLevel level, string message)
    {
        if (level == LogLevel.Error)
        {
            _errors.Add(message);
        }
    }

    /// <summary>Declares that error lines containing <paramref name="fragment"/> are part of what is being tested.</summary>
    public void Expect(string fragment) => _expected.Add(new Expectation(fragment));

    /// <summary>Throws when an error line matched no expectation, or an expectation matched no line.</summary>
    public void Verify()
    {
        var unexpected = new List<string>();
        foreach (var line in _errors)
        {
            var matched = false;
            foreach (var expectation in _expected)
            {
                if (line.Contains(expectation.Fragment, StringComparison.Ordinal))
                {
                    expectation.Seen = true;
                    matched = true;
                }
            }

            if (!matched)
            {
                unexpected.Add(line);
            }
        }

        var unmet = _expected.Where(e => !e.Seen).Select(e => e.Fragment).ToList();
        if (unexpected.Count == 0 && unmet.Count == 0)
        {
            return;
        }

        var report = new List<string>();
        if (unexpected.Count > 0)
        {
            report.Add($"{unexpected.Count} unexpected error line(s) were logged:");
            report.AddRange(unexpected.Select(l => "  " + l));
        }

        if (unmet.Count > 0)
        {
            report.Add("expected error line(s) never logged:");
            report.AddRange(unmet.Select(f => "  …" + f + "…"));
        }

        throw new UnexpectedErrorLogException(string.Join(Environment.NewLine, report));
    }

    private sealed class Expectation(string fragment)
    {
        public string Fragment { get; } = fragment;

        public bool Seen { get; set; }
    }
}
