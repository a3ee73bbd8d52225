#nullable enable
namespace Stylist.Scene;

/// <summary>The language manager's two special fonts, from Debian's font packages (fonts-dejavu-core,
/// fonts-wqy-microhei). A missing file is reported by the backend and its glyphs come from the next face.</summary>
public static class LanguageFonts
{
    /// <summary>Latin with Polish and Turkish letters, Cyrillic, Greek and the Arabic presentation forms from
    /// DejaVu Sans; kana and CJK from WenQuanYi Micro Hei.</summary>
    public static Font FallBack() => new("FallBackFont", "DejaVuSans.ttf", "wqy-microhei.ttc");

    /// <summary>Hangul with its Latin and digits from one face, so mixed lines share one look.</summary>
    public static Font Korean() => new("KoreanFont", "wqy-microhei.ttc");
}
