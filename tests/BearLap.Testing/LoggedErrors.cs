using System.Reflection;
using BearLap.Engine;
using Xunit.Sdk;


namespace BearLap.Testing;

/// <summary>
/// Fails a test when the game logs an error that the test did not say it expects. The engine logs a
/// failing update, task or callback and carries on, so without this a broken behaviour could sit
/// under a passing test. A test that provokes an error names it first:
/// <code>LoggedErrors.Expect("Level could not be loaded");</code>
/// </summary>
public static class LoggedErrors
{
    private static readonly object Gate = new();
    private static readonly List<string> Seen = new();
    private static readonly List<string> Expected = new();
    private static bool _watching;

    static LoggedErrors()
    {
        Debug.Logged += line =>
        {
            if (line.Type != LogType.Error) return;
            lock (Gate)
                if (_watching) Seen.Add(line.Message);
        };
    }

    /// <summary>Errors whose text contains any of these parts are expected by the running test.</summary>
    public static void Expect(params string[] parts)
    {
        lock (Gate) Expected.AddRange(parts);
    }

    /// <summary>Errors logged so far in the running test that no <see cref="Expect"/> covers.</summary>
    public static IReadOnlyList<string> Unexpected()
    {
        lock (Gate)
            return Seen.Where(m => !Expected.Any(part => m.Contains(part, StringComparison.Ordinal))).ToArray();
    }

    internal static void Start()
    {
        lock (Gate)
        {
            Seen.Clear();
            Expected.Clear();
            _watching = true;
        }
    }

    internal static void Stop()
    {
        lock (Gate) _watching = false;
    }
}

/// <summary>Applied to a whole test assembly: every test there fails on an unexpected logged error.</summary>
[AttributeUsage(AttributeTargets.Assembly | AttributeTargets.Class | AttributeTargets.Method)]
public sealed class FailOnLoggedErrorsAttribute : BeforeAfterTestAttribute
{
    public override void Before(MethodInfo methodUnderTest) => LoggedErrors.Start();

    public override void After(MethodInfo methodUnderTest)
    {
        var unexpected = LoggedErrors.Unexpected();
        LoggedErrors.Stop();
        if (unexpected.Count > 0)
            throw new UnexpectedLoggedErrorException(
                $"The game logged {unexpected.Count} error(s) that the test did not expect (name them with LoggedErrors.Expect):\n  "
                + string.Join("\n  ", unexpected.Take(10).Select(m => m.Length > 600 ? m[..600] + " …" : m)));
    }
}

public sealed class UnexpectedLoggedErrorException(string message) : Exception(message);
