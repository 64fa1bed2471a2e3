namespace Pellomar.Localisation;

/// <summary>
/// The language codes the game knows. Which of them are offered, and in which order, comes from the
/// localisation settings document. Japanese is "jp", as the stored preferences and text tables have it.
/// </summary>
public static class LanguageCode
{
    public const string English = "en";
    public const string French = "fr";
    public const string Italian = "it";
    public const string German = "de";
    public const string Spanish = "es";
    public const string ChineseSimplified = "zh-Hans";
    public const string ChineseTraditional = "zh-Hant";
    public const string Japanese = "jp";
    public const string Thai = "th";
    public const string Russian = "ru";
}
