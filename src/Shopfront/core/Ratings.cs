using Shopfront.Platform;

namespace Shopfront.Core;

/// <summary>
/// The rating letters of workers and franchise managers: each letter's outfit index and its
/// colour. Every view that draws a rating letter or dresses a rated figure asks here.
/// </summary>
public static class Ratings
{
    public static readonly string[] Letters = ["S", "A", "B", "C", "D"];

    /// <summary>S 0, A 1, B 2, C 3, D 4; any other string 0. Selects the clothes, arm and leg variants of a figure.</summary>
    public static int Index(string? rating) => rating switch
    {
        "A" => 1,
        "B" => 2,
        "C" => 3,
        "D" => 4,
        _ => 0,
    };

    /// <summary>The colour of a rating letter; false for any other string (the label then keeps its colour).</summary>
    public static bool TryColor(string? rating, out Color color)
    {
        switch (rating)
        {
            case "S": color = Style.RatingS; return true;
            case "A": color = Style.RatingA; return true;
            case "B": color = Style.RatingB; return true;
            case "C": color = Style.RatingC; return true;
            case "D": color = Style.RatingD; return true;
            default: color = Color.White; return false;
        }
    }

    /// <summary>The colour of a rating letter, white for any other string.</summary>
    public static Color ColorOf(string? rating) => TryColor(rating, out var c) ? c : Color.White;

    /// <summary>Writes the rating into a label in its colour; another string leaves the label's colour as it was.</summary>
    public static void SetLabel(Label? label, string? rating)
    {
        if (label == null) return;
        label.Text = rating ?? "";
        if (TryColor(rating, out var c)) label.Color = c;
    }
}
