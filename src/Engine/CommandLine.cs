using System.Text;

namespace Engine;

/// <summary>
/// A small parser of "--name value", "--name=value" and "--flag" options. Each option applies
/// itself; an apply step that throws <see cref="FormatException"/> or <see cref="ArgumentException"/>
/// turns into a parse error naming the option.
/// </summary>
public sealed class CommandLine
{
    private readonly List<Spec> specs = new();

    /// <summary>Adds an option without a value.</summary>
    public CommandLine Flag(string name, string description, Action apply)
    {
        specs.Add(new Spec(name, null, description, _ => apply()));
        return this;
    }

    /// <summary>Adds an option that takes a value.</summary>
    public CommandLine Value(string name, string valueName, string description, Action<string> apply)
    {
        specs.Add(new Spec(name, valueName, description, apply));
        return this;
    }

    /// <summary>Applies the options in order; false with <paramref name="error"/> at the first problem.</summary>
    public bool TryParse(IReadOnlyList<string> args, out string? error)
    {
        for (var i = 0; i < args.Count; i++)
        {
            var arg = args[i];
            var name = arg;
            string? inline = null;
            var eq = arg.IndexOf('=');
            if (arg.StartsWith("--", StringComparison.Ordinal) && eq > 2)
            {
                name = arg[..eq];
                inline = arg[(eq + 1)..];
            }

            var spec = specs.Find(s => s.Name == name);
            if (spec == null)
            {
                error = $"unknown option: {arg}";
                return false;
            }

            var value = "";
            if (spec.ValueName != null)
            {
                if (inline != null)
                {
                    value = inline;
                }
                else if (i + 1 < args.Count)
                {
                    value = args[++i];
                }
                else
                {
                    error = $"{name} needs a value ({spec.ValueName})";
                    return false;
                }
            }
            else if (inline != null)
            {
                error = $"{name} takes no value";
                return false;
            }

            try
            {
                spec.Apply(value);
            }
            catch (Exception e) when (e is FormatException or ArgumentException or OverflowException)
            {
                error = $"{name}: {e.Message}";
                return false;
            }
        }

        error = null;
        return true;
    }

    /// <summary>The options and their descriptions, one a line.</summary>
    public string Usage()
    {
        var sb = new StringBuilder();
        var width = specs.Count == 0 ? 0 : specs.Max(s => Left(s).Length);
        foreach (var s in specs)
        {
            sb.Append("  ").Append(Left(s).PadRight(width + 2)).AppendLine(s.Description);
        }

        return sb.ToString();
    }

    private static string Left(Spec s) => s.ValueName == null ? s.Name : s.Name + " " + s.ValueName;

    private sealed record Spec(string Name, string? ValueName, string Description, Action<string> Apply);
}
