namespace Shopfront.Tests;

/// <summary>The language codes tests run under.</summary>
public static class TestLanguages
{
    /// <summary>The six languages the game is written in.</summary>
    public static TheoryData<string> Game => new() { "kor", "jap", "cha", "epa", "rus", "eng" };

    /// <summary>The six, plus an empty code and an unknown one (both read the English columns).</summary>
    public static TheoryData<string> Codes => new() { "kor", "jap", "cha", "epa", "rus", "eng", "", "xx" };
}
