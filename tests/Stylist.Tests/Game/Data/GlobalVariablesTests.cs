/*
 * Checks the static game settings and the small resource lookups that hang on them. Each test
 * starts from the reset in the constructor, registers the textures it needs and then asks
 * GlobalVariables for a sprite, a texture or the data path. Running in the Engine collection keeps
 * these statics from being changed by another class of that collection meanwhile.
 */
using Stylist.Browser;
using Stylist.Data;
using Stylist.Engine;
using Stylist.Tests.Game.Data.Fixtures;

namespace Stylist.Tests.Game.Data;

[Collection("Engine")]
public class GlobalVariablesTests
{
    public GlobalVariablesTests() => Catalogues.ResetAll();

    [Fact]
    public void InitialValuesAndReset()
    {
        Assert.Equal((false, 0.5f, 0, 1, "Loose"), (GlobalVariables.disableGUI, GlobalVariables.timeForScrollRefresh, GlobalVariables.semafor, GlobalVariables.semaforLimit, GlobalVariables.typeGeneral));
        Assert.Null(GlobalVariables.girlDataDefault);
        Assert.Equal(22, GlobalVariables.skinParamNames.Length);
        Assert.Equal(22, GlobalVariables.skinParamIndex.Length);
        Assert.Equal(22, GlobalVariables.skinPiercingParamIndex.Length);
        Assert.Equal((0, 1), ((int)Hat_Wrap.Hat, (int)Hat_Wrap.Headwrap));

        GlobalVariables.typeGeneral = "Bun";
        GlobalVariables.semafor = 3;
        GlobalVariables.disableGUI = true;
        GlobalVariables.girlDataDefault = new GirlData();
        // Changes an element inside the array, not the array reference, so Reset has to restore
        // the contents too.
        GlobalVariables.skinParamNames[0] = "changed";
        GlobalVariables.Reset();
        Assert.Equal(("Loose", 0, false), (GlobalVariables.typeGeneral, GlobalVariables.semafor, GlobalVariables.disableGUI));
        Assert.Null(GlobalVariables.girlDataDefault);
        Assert.Equal("ForheadSize", GlobalVariables.skinParamNames[0]);
    }

    [Fact]
    public void NullThumbIsTheEditorPlaceholderAndLoadsNothing()
    {
        var placeholder = Sprite.Create(new Texture2D(2, 2));
        var app = new GameObject("Canvas").AddComponent<Aplikacija>();
        app.nullThumb = placeholder;
        // The counter is taken before the call, so an unchanged count proves that the name "null"
        // is answered from the Aplikacija component without a resource load.
        int loads = Resources.LoadCount;
        Assert.Same(placeholder, GlobalVariables.GetSpriteThumb("null"));
        Assert.Equal(loads, Resources.LoadCount);
    }

    [Fact]
    public void ThumbnailCoversTheWholeTexture()
    {
        // Width and height differ, so a sprite rectangle with swapped sides would fail.
        var tex = new Texture2D(64, 16) { name = "Beanie" };
        Resources.Register("Textures/Thumb/Beanie", tex);
        var s = GlobalVariables.GetSpriteThumb("Beanie");
        Assert.Same(tex, s.texture);
        Assert.Equal((0f, 0f, 64f, 16f), (s.rect.x, s.rect.y, s.rect.width, s.rect.height));
        Assert.Equal(System.Numerics.Vector2.Zero, s.pivot);
    }

    [Fact]
    public void MissingThumbnailIsReportedAndGivesNothing()
    {
        Assert.Null(GlobalVariables.GetSpriteThumb("NoSuchHat"));
        // A missing thumbnail is logged as an error and returned as null; callers must expect
        // null, since nothing is thrown.
        Assert.True(Debug.Contains(LogLevel.Error, "Ne postoji Thumb sa imenom: NoSuchHat"));
    }

    [Fact]
    public void TexturesAndDataDirectory()
    {
        var tex = new Texture2D(4, 4);
        Resources.Register("Textures/Bg_2", tex);
        Assert.Same(tex, GlobalVariables.GetTexture2D("Bg_2"));
        Assert.Null(GlobalVariables.GetTexture2D("Bg_404"));
        Assert.Equal(Application.persistentDataPath, GlobalVariables.GetDataPath());
    }
}
