using Shopfront.Platform;

namespace Shopfront.Core;

/// <summary>
/// The chosen language code ("kor", "jap", "cha", "epa", "rus" or "eng"), shared by every
/// scene. The component keeps its object alive across scene loads so the code picked in the
/// login scene still holds in the game scene.
/// </summary>
public sealed class LanguageChk : Component
{
    /// <summary>The language code every table loader reads its columns by; empty until set.</summary>
    public static string langStr = "";

    protected override void OnStart()
    {
        Object.SurvivesSceneLoad = true;
    }

    /// <summary>
    /// The language slot of a code: kor 1, jap 2, cha 3, epa 4, rus 5, anything else 6 (English,
    /// also for the empty code). Tables place their language columns by this slot.
    /// </summary>
    public static int Slot(string? code) => code switch
    {
        "kor" => 1,
        "jap" => 2,
        "cha" => 3,
        "epa" => 4,
        "rus" => 5,
        _ => 6,
    };

    /// <summary>The slot of the current <see cref="langStr"/>.</summary>
    public static int Slot() => Slot(langStr);

    /// <summary>
    /// The language code for a device language given as an ISO 639-1 code or a culture name
    /// ("ko", "ja-JP", "zh-Hans" ...): Chinese cha, Japanese jap, Korean kor, Russian rus,
    /// Spanish epa, any other eng.
    /// </summary>
    public static string FromDeviceLanguage(string? deviceLanguage)
    {
        var lang = (deviceLanguage ?? "").Trim().ToLowerInvariant();
        int cut = lang.IndexOfAny(['-', '_']);
        if (cut >= 0) lang = lang[..cut];
        return lang switch
        {
            "zh" => "cha",
            "ja" => "jap",
            "ko" => "kor",
            "ru" => "rus",
            "es" => "epa",
            _ => "eng",
        };
    }

    /// <summary>True for the six codes the tables have columns for.</summary>
    public static bool IsKnownCode(string? code) => code is "kor" or "jap" or "cha" or "epa" or "rus" or "eng";
}
