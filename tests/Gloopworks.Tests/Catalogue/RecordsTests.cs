/*
 * Pins the starting values of the catalogue's records, what they copy from one another and how
 * they load from the game's asset files. SlimeInfo is built from a Preset, SlimeData from
 * SlimeSettings, and TextureData from a name, a saved slime or a loaded texture. The tests share
 * no state. Those that load resources hold a TestEngine for their whole length, because Resources
 * and the picker icons are looked up through it.
 */
using Gloopworks.Scripts.Controllers;

namespace Gloopworks.Tests.Catalogue;

public sealed class RecordsTests
{
    [Fact]
    public void NewRecordsStartAsDescribed()
    {
        var info = new SlimeInfo();
        Assert.Equal((0, 0f, 0f, 0f), (info.texture, info.restDistanceScalar, info.velocityDamping, info.delay));
        Assert.Equal(new Color(0, 0, 0, 0), info.color);
        Assert.All(new[] { info.materialName, info.effectDataName, info.audioClipName, info.strThumb }, Assert.Null);
        Assert.Null(info.effectIconSprite);

        var preset = new Preset();
        // Unlike SlimeInfo, a new Preset does not start at zero: damping is 0.98 and rest distance
        // 0.05.
        Assert.Equal((0.98f, 0.05f, 0f), (preset.velocityDamping, preset.restDistanceScalar, preset.readyDelay));
        Assert.Equal(new Color(0, 0, 0, 0), preset.color);

        Assert.Equal(new[] { new Color(1, 235f / 255f, 4f / 255f, 1), new Color(0, 1, 0, 1), new Color(1, 0, 0, 1) }, new SlimeParticles().colorEffects);
        Assert.Empty(new SlimeInfoList().SlimeList);
        // The numbers are pinned as well as the names, so reordering the enum's members fails
        // here.
        Assert.Equal(0, (int)SlimeType.New);
        Assert.Equal(1, (int)SlimeType.Old);
    }

    [Fact]
    public void SlimeFromAPresetTakesItsValuesButNotItsTexture()
    {
        using var t = new TestEngine();
        // None of these numbers equals a Preset default (0.98, 0.05, 0), so a value the
        // constructor failed to copy would show.
        var preset = new Preset
        {
            color = new Color(0.2f, 0.4f, 0.6f, 1f), texture = Resources.Load<Texture2D>("Textures/5"),
            velocityDamping = 0.3f, restDistanceScalar = 0.7f, readyDelay = 4f,
        };
        // Makes sure the preset really has a texture; otherwise the 0 expected in info.texture
        // would not show that it is left out.
        Assert.NotNull(preset.texture);
        var info = new SlimeInfo(preset);
        Assert.Equal((0, 0.7f, 0.3f, 4f), (info.texture, info.restDistanceScalar, info.velocityDamping, info.delay));
        Assert.Equal(preset.color, info.color);
        Assert.Equal(("food", "food0"), (info.materialName, info.strThumb));
        // A preset has no effect or sound name to give, so these stay null until the caller sets
        // them.
        Assert.Null(info.effectDataName);
        Assert.Null(info.audioClipName);
        Assert.Null(info.effectIconSprite);
        Assert.Null(info.effectIconSpritePressed);
    }

    [Fact]
    public void SlimeDataCopiesEverySettingButTheIcon()
    {
        // The numbers run from 1 to 16 without repeating, so two settings swapped in the copy
        // cannot pass.
        var s = new SlimeSettings
        {
            buttonSprite = Sprite(), cameraPosition = new(1, 2, 3), cameraSize = 4, inputForce = 5, inputForceOffset = 6,
            lightPosition = new(7, 8, 9), lightRotation = new(10, 11, 12), lightIntensity = 13, oldTextureIntensity = 14,
            material = new Material(Shader.Find(Shader.Lit)), texture = new Texture2D(1, 1), icon = Sprite(), effectIcon = Sprite(),
            effectPressedIcon = Sprite(), hasCustomColor = true, customColor = new Color(0.1f, 0.2f, 0.3f, 0.4f),
            springForce = 15, damping = 16, audioClip = new AudioClip("a", null, 1), mesh = new Mesh(),
        };
        var d = new SlimeData(s);
        Assert.Equal((s.cameraPosition, s.cameraSize, s.inputForce, s.inputForceOffset), (d.cameraPosition, d.cameraSize, d.inputForce, d.inputForceOffset));
        // oldTextureIntensity changes its name on the way and arrives as oldTextureLightIntensity.
        Assert.Equal((s.lightPosition, s.lightRotation, s.lightIntensity, 14f), (d.lightPosition, d.lightRotation, d.lightIntensity, d.oldTextureLightIntensity));
        Assert.Same(s.material, d.material);
        Assert.Same(s.buttonSprite, d.buttonSprite);
        Assert.Same(s.texture, d.texture);
        Assert.Equal((true, s.customColor, 15f, 16f), (d.hasCustomColor, d.customColor, d.springForce, d.damping));
        Assert.Same(s.effectIcon, d.effectIcon);
        Assert.Same(s.effectPressedIcon, d.effectPressedIcon);
        Assert.Same(s.audioClip, d.audioClip);
        Assert.Same(s.mesh, d.mesh);
        // The public fields are read by reflection and compared as a whole list, which is what
        // shows that icon is absent. A field added to SlimeData fails here until it is listed, and
        // then needs its own assertion above.
        Assert.Equal(
            new[] { "cameraPosition", "cameraSize", "inputForce", "inputForceOffset", "lightPosition", "lightRotation", "lightIntensity",
                    "oldTextureLightIntensity", "material", "buttonSprite", "texture", "hasCustomColor", "customColor", "springForce",
                    "damping", "effectIcon", "effectPressedIcon", "audioClip", "mesh" },
            typeof(SlimeData).GetFields().Select(f => f.Name));

        // Makes a new object on each call, so Assert.Same can tell the button sprite and the two
        // effect icons apart.
        static Sprite Sprite() => new(new Texture2D(2, 2), new Rect(0, 0, 2, 2), new Vector2(0.5f, 0.5f));
    }

    [Fact]
    public void TextureEntriesOfEachKind()
    {
        using var t = new TestEngine();
        // Given only a name, the entry finds both pictures itself: "8" leads to Textures/8 and
        // Sprites/food8.
        var byName = new TextureData("8", SlimeType.Old);
        Assert.Equal("8", byName.Texture!.name);
        Assert.Same(Resources.Load<Sprite>("Sprites/food8"), byName.Icon);
        Assert.Equal(SlimeType.Old, byName.SlimeType);
        Assert.Null(byName.SlimeInfo);

        var saved = new SlimeInfo { texture = 5 };
        // An entry for a saved slime has no texture of its own; its icon follows the record's
        // texture number, so 5 gives Sprites/food5.
        var forSaved = new TextureData(saved);
        Assert.Null(forSaved.Texture);
        Assert.Same(Resources.Load<Sprite>("Sprites/food5"), forSaved.Icon);
        Assert.Equal(SlimeType.New, forSaved.SlimeType); // it stands for an old slime all the same
        Assert.Same(saved, forSaved.SlimeInfo);

        var tex = Resources.Load<Texture>("Textures/3")!;
        // With a loaded texture the icon comes from the texture's own name, "3" giving "food3".
        var given = new TextureData(tex, SlimeType.New);
        Assert.Same(tex, given.Texture);
        Assert.Equal("food3", given.Icon!.name);
        // An icon name passed in is used as it stands, without the "food" prefix.
        var named = new TextureData(tex, "2effect", SlimeType.Old);
        Assert.Same(Resources.Load<Sprite>("Sprites/2effect"), named.Icon);
        Assert.Equal(SlimeType.Old, named.SlimeType);

        // A texture that is not there leaves the entry without texture and icon, and says so once.
        Debug.ClearRecorded();
        var missing = new TextureData("no-such-texture", SlimeType.Old);
        Assert.Null(missing.Texture);
        Assert.Null(missing.Icon);
        // Only the log matters for this second entry: the same missing name must not add another
        // line.
        _ = new TextureData("no-such-texture", SlimeType.Old);
        Assert.Equal(new[] { "Resource 'Textures/no-such-texture' is missing; its picker entry has no picture" }, Debug.Lines);
    }

    [Fact]
    public void AssetFilesOfTheGameLoadIntoTheRecords()
    {
        using var t = new TestEngine();
        var preset = Resources.Load<Preset>("Presets/soft")!;
        Assert.Equal("soft", preset.name);
        // A texture named inside an asset file is the same object as one loaded by its path, not a
        // second copy.
        Assert.Same(Resources.Load<Texture2D>("Textures/0"), preset.texture);
        var settings = Resources.Load<SlimeSettings>("Slimes/jelly_dome")!;
        // From here on only presence is checked, so the assets' values can be tuned without
        // touching this test, but a reference that loads as null fails it.
        Assert.NotNull(settings.mesh);
        Assert.NotNull(settings.material);
        Assert.NotNull(settings.audioClip);
        Assert.NotNull(settings.effectIcon);
        var fx = Resources.Load<SlimeParticles>("Effects/glitter")!;
        Assert.NotNull(fx.texture);
        Assert.NotNull(fx.particleImageSprite);
        Assert.NotEmpty(fx.colorEffects);
    }
}
