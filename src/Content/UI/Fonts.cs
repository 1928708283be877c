namespace Fendrel.Content.UI;

/// <summary>The fonts the game ships, in fallback order: Latin and Cyrillic first, then Devanagari, Thai and CJK.</summary>
public static class GameFonts
{
    public static readonly string[] Files =
    {
        "Fonts/NotoSans-Regular.ttf",
        "Fonts/NotoSans-Bold.ttf",
        "Fonts/NotoSansDevanagari-Regular.ttf",
        "Fonts/NotoSansDevanagari-Bold.ttf",
        "Fonts/NotoSansThai-Regular.ttf",
        "Fonts/NotoSansThai-Bold.ttf",
        "Fonts/NotoSansCJK-Regular.ttc",
    };

    [RegistersContent]
    static void Register() => FontLibrary.LoadInBackground(Files);
}
