/*
 * Turns the text of a step into a verb and its arguments, and checks them while parsing, so that a
 * mistake in a script shows up before anything runs. Parse splits the text and then calls
 * Validate, which tries the same Arg and Number accessors the script uses later. Errors are
 * FormatExceptions that quote the step.
 */
using System.Globalization;

namespace Wexlo.Capture;

/// <summary>One scripted step, parsed from "verb:argument[:more]".</summary>
public sealed record CaptureStep(string Verb, string[] Args)
{
    /// <summary>
    /// A new verb also needs a case in CaptureScript.Perform, whose switch has no default and would
    /// skip it silently.
    /// </summary>
    public static readonly string[] Verbs = ["wait", "sleep", "click", "type", "key", "drag", "wheel", "until", "screen", "shot", "orient"];

    public static CaptureStep Parse(string text)
    {
        // Only the first colon ends the verb: "drag:List:0:120" gives drag with List, 0 and 120.
        var colon = text.IndexOf(':');
        var verb = (colon < 0 ? text : text[..colon]).Trim().ToLowerInvariant();
        if (!Verbs.Contains(verb))
            throw new FormatException($"Unknown step '{text}'. Steps: {string.Join(", ", Verbs)}.");
        var rest = colon < 0 ? "" : text[(colon + 1)..];
        // Typed text keeps its colons; the other verbs split their arguments on them.
        var args = verb == "type" ? [rest] : rest.Length == 0 ? [] : rest.Split(':');
        var step = new CaptureStep(verb, args);
        step.Validate();
        return step;
    }

    public string Arg(int index) =>
        index < Args.Length ? Args[index] : throw new FormatException($"Step '{this}' needs argument {index + 1}.");

    public float Number(int index) =>
        float.TryParse(Arg(index), NumberStyles.Float, CultureInfo.InvariantCulture, out var value)
            ? value
            : throw new FormatException($"Step '{this}': '{Arg(index)}' is not a number.");

    public override string ToString() => Args.Length == 0 ? Verb : Verb + ":" + string.Join(":", Args);

    private void Validate()
    {
        // The results are dropped, since the calls matter for the exceptions they throw. "type"
        // needs no case because Parse gives it one argument, even if empty.
        switch (Verb)
        {
            case "wait" or "sleep": Number(0); break;
            case "drag": Arg(0); Number(1); Number(2); break;
            case "wheel": Arg(0); Number(1); break;
            case "click" or "until" or "screen" or "shot" or "key": Arg(0); break;
            case "orient" when Arg(0) is not ("landscape" or "portrait"):
                throw new FormatException($"Step '{this}': the orientation is landscape or portrait.");
        }
    }
}
