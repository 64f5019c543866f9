using Engine;
using Engine.UI;

namespace util;

/// <summary>
/// Keeps a panel that grows with its text rows (a layout group under a size fitter) within
/// <see cref="MaxHeight"/>: when the rows ask for more, the fonts of all rows are made smaller
/// together, down to <see cref="MinFontSize"/>, so that every line stays readable on screen. A row
/// is a child of the panel that holds its label itself; other children (a button block) keep
/// theirs. New rows or texts start again from the rows' own font sizes.
/// </summary>
public sealed class TextRowsShrinker : Behaviour
{
    public float MaxHeight = 1040;

    public float MinFontSize = 16;

    private Dictionary<Label, float> baseSizes = new();
    private string? fitted;

    /// <summary>Fits the rows to the panel's limit now.</summary>
    public void Fit()
    {
        var rows = Rows();
        foreach (var label in baseSizes.Keys.Except(rows).ToList())
        {
            baseSizes.Remove(label);
        }

        foreach (var label in rows)
        {
            if (baseSizes.TryGetValue(label, out var size))
            {
                label.FontSize = size;
            }
            else
            {
                baseSizes[label] = label.FontSize;
            }
        }

        LayoutUtility.Rebuild(Node);
        for (var scale = 0.95f; Node.Size.Y > MaxHeight + 0.01f && rows.Any(r => r.FontSize > MinFontSize); scale -= 0.05f)
        {
            foreach (var label in rows)
            {
                label.FontSize = Math.Max(MinFontSize, MathF.Floor(baseSizes[label] * scale));
            }

            LayoutUtility.Rebuild(Node);
        }

        fitted = Signature(rows);
    }

    protected override void OnLateUpdate()
    {
        if (Signature(Rows()) != fitted)
        {
            Fit();
        }
    }

    protected override void OnCloned(CloneContext context)
    {
        baseSizes = new Dictionary<Label, float>();
        fitted = null;
    }

    private List<Label> Rows()
    {
        var rows = new List<Label>();
        foreach (var child in Node.Children)
        {
            if (LayoutUtility.TakesPart(child) && child.GetBehaviour<Label>() is { } label)
            {
                rows.Add(label);
            }
        }

        return rows;
    }

    private string Signature(List<Label> rows) =>
        string.Join("\u0001", rows.Select(r => r.Text)) + "\u0002" + Node.Size.X.ToString(System.Globalization.CultureInfo.InvariantCulture);
}
