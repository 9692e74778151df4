/*
 * Registers the generated files with a Catalog: textures, sprites, meshes, materials, sounds and
 * JSON records. Build calls one method per group, and these hand the catalog a path or name, a
 * description and usually a delegate that makes the content. Records point at other files by
 * folder and name without extension, so a name built in one place has to match the path registered
 * in another. The lists come from GameData, SlimeTextures, SlimeMeshes, Icons and Sounds, and the
 * index files repeat their order. The drawing helpers at the end turn a full picture into a button
 * or thumbnail and dispose of the picture they are given.
 */
using AssetGen.Audio;
using AssetGen.Core;
using AssetGen.Meshes;
using AssetGen.Records;
using AssetGen.Sprites;
using AssetGen.Textures;
using Gloopworks.Platform;
using SkiaSharp;

namespace AssetGen;

/// <summary>The complete list of generated files, in a fixed order.</summary>
public static class Assets
{
    /// <summary>
    /// The groups register in the order of these calls, and within a group in the order of its
    /// source list, so moving a call or a list entry changes the catalog's order.
    /// </summary>
    public static Catalog Build()
    {
        var cat = new Catalog();
        SlimeSurfaces(cat);
        Consistencies(cat);
        Effects(cat);
        NewSlimes(cat);
        SoundFiles(cat);
        CreatorAndPresets(cat);
        NatureAndLegacy(cat);
        Skin.Register(cat);
        IntroPages.Register(cat);
        return cat;
    }

    /// <summary>
    /// A surface yields two files under the same name, the texture itself and a picker icon. The
    /// icon delegate asks SlimeTextures for the surface by name and does not read the registered
    /// png, so the two entries do not rely on being made in order.
    /// </summary>
    private static void SlimeSurfaces(Catalog cat)
    {
        foreach (var d in SlimeTextures.All)
            cat.FloatPicture($"Textures/{d.Name}.png", $"Catalogue slime surface \"{d.Title}\" (512x512, tiles seamlessly)", () => SlimeTextures.Get(d.Name), opaque: true);
        foreach (var d in SlimeTextures.All)
            cat.Picture($"Sprites/food{d.Name}.png", $"Picker icon of texture {d.Name} ({d.Title})", () => Icons.Food(SlimeTextures.Get(d.Name)));
        // The colours callback writes nothing, so this material sets only its shader, its texture
        // and the Occlusion number.
        cat.Text("Materials/food.mat", "Material of the old spring sheet (unlit sheet shader, texture 0)", () => Json.Write(w =>
            Json.Material(w, Shader.Sheet, "Textures/0",
                floats: f => f.WriteNumber("Occlusion", 0),
                colors: _ => { })));
    }

    private static void Consistencies(Catalog cat)
    {
        (string name, Icons.Consistency kind, string title)[] cells =
        [
            ("3effect", Icons.Consistency.Jiggly, "jiggly (built-in slime 0, consistency 0)"),
            ("2effect", Icons.Consistency.Soft, "soft (built-in slime 1, consistency 1)"),
            ("6effect", Icons.Consistency.Firm, "firm (built-in slime 2, consistency 2)"),
        ];
        // The pressed file name is the plain name plus "pressed" with no underscore, as in
        // 3effectpressed.png. The new slimes' icons use "_pressed" instead, so the two patterns
        // cannot be swapped.
        foreach (var (name, kind, title) in cells)
        {
            cat.Picture($"Sprites/{name}.png", $"Slime cell icon: {title}, pearly white as the slime is, told apart by its shape", () => Icons.ConsistencyIcon(kind, false));
            cat.Picture($"Sprites/{name}pressed.png", $"Slime cell icon pressed: {title}, squashed and darker", () => Icons.ConsistencyIcon(kind, true));
        }
    }

    /// <summary>
    /// An effect yields four files that share its name: particle texture, picker icon, legacy badge
    /// and the record that ties texture and icon together. Renaming an effect moves all four, and
    /// also changes its entry in Creator/particles.json.
    /// </summary>
    private static void Effects(Catalog cat)
    {
        foreach (var e in Icons.Effects)
        {
            cat.Picture($"Textures/fx_{e.Name}.png", $"Particle texture of the {e.Title} effect (white, tinted per particle)", () => Icons.ParticleTexture(e.Name));
            cat.Picture($"Sprites/fx_{e.Name}_icon.png", $"{e.Title} effect icon for picker cells and creator items", () => Icons.EffectIcon(e));
            cat.Picture($"Sprites/img_eff{e.Name}.png", $"Legacy slime-list badge of the {e.Title} effect", () => Icons.EffectBadge(e));
            cat.Text($"Effects/{e.Name}.asset", $"Particle decoration record \"{e.Name}\"", () => Json.Write(w =>
            {
                // The closing WriteEndObject pairs with the object opened here, so fields have to
                // be written between the two. The nameof keys follow the members of SlimeParticles
                // when those are renamed.
                Json.StartRecord<SlimeParticles>(w);
                w.WriteNumber(nameof(SlimeParticles.Id), e.Id);
                w.WriteString(nameof(SlimeParticles.texture), $"Textures/fx_{e.Name}");
                w.WriteString(nameof(SlimeParticles.particleImageSprite), $"Sprites/fx_{e.Name}_icon");
                w.WriteStartArray(nameof(SlimeParticles.colorEffects));
                // Colours keep the order of e.Colors, so a reader that picks them by index depends
                // on that order.
                foreach (var c in e.Colors) Json.Color(w, Col.Hex(c));
                w.WriteEndArray();
                w.WriteString(nameof(SlimeParticles.prefab), "Prefabs/Particle");
                w.WriteEndObject();
            }));
        }
    }

    /// <summary>
    /// Picks the silhouette for a slime's icon as a function from a bounding box to a path. In a
    /// box 100 by 100 at the origin, the pillow runs from 18 to 95 in height with a corner radius
    /// of 26. A name without its own case gets the star, so a new slime needs a case here unless a
    /// star is wanted.
    /// </summary>
    private static Func<SKRect, SKPath> Outline(string name) => name switch
    {
        "jelly_dome" => b => Glyphs.SlimeBlob(b),
        "mochi_pillow" => b => Paint2D.RoundRect(new SKRect(b.Left, b.Top + b.Height * 0.18f, b.Right, b.Bottom - b.Height * 0.05f), b.Width * 0.26f),
        "puffy_heart" => b => Glyphs.HeartPath(b),
        _ => b =>
        {
            // The star is only the input: the corner effect rounds its points and GetFillPath puts
            // the result in a new path. That is why the star and the paint can be disposed on
            // return while the caller keeps the path.
            using var s = Glyphs.StarPath(b.MidX, b.MidY + b.Height * 0.04f, b.Width * 0.52f, b.Width * 0.3f);
            using var p = new SKPaint { PathEffect = SKPathEffect.CreateCorner(b.Width * 0.12f) };
            return p.GetFillPath(s);
        }
    };

    /// <summary>
    /// Writes the surfaces first, then six files per slime: mesh, material, three pictures and the
    /// settings record. The pieces find each other through names derived from s.Name, so they have
    /// to change together.
    /// </summary>
    private static void NewSlimes(Catalog cat)
    {
        foreach (var d in SlimeTextures.Extras)
            cat.FloatPicture($"Textures/{d.Name}.png", $"Own surface of a new slime: \"{d.Title}\" (512x512, seamless)", () => SlimeTextures.Get(d.Name), opaque: true);
        foreach (var s in GameData.NewSlimes)
        {
            // The lookup runs while the catalog is being built, not inside a delegate. A slime
            // without a shape of the same name makes First throw, and Build fails at once.
            var shape = SlimeMeshes.Shapes.First(x => x.Name == s.Name);
            // The surfaces above are registered under the names in SlimeTextures.Extras, while the
            // material, icons and record ask for "slime_" plus the slime's name. An extra
            // therefore has to carry that full name, for example slime_jelly_dome for jelly_dome.
            string tex = "slime_" + s.Name;
            cat.Add($"Meshes/{s.Name}.mesh", $"Body of the new slime {s.Title} (welded cube-sphere, normals + uv)", () => SlimeMeshes.Build(shape).Encode());
            cat.Text($"Materials/slime_{s.Name}.mat", $"Glossy lit material of {s.Title}", () => Json.Write(w =>
                Json.Material(w, Shader.Lit, "Textures/" + tex,
                    floats: f => { f.WriteNumber("_Glossiness", s.Glossiness); f.WriteNumber("_Rim", s.Rim); },
                    colors: c => { Json.Color(c, "_SpecColor", new Col(1, 1, 1, 1)); Json.Color(c, "_RimColor", new Col(1, 0.93f, 0.98f, 1)); })));
            // Icon, pressed icon and button share one outline and one surface. They differ in the
            // flags and in size: 160 for the two icons, 200 for the button.
            cat.Picture($"Sprites/slime_{s.Name}_icon.png", $"Picker cell icon of {s.Title}", () => Icons.NewSlimeIcon(Outline(s.Name), SlimeTextures.Get(tex), false, 160, false));
            cat.Picture($"Sprites/slime_{s.Name}_icon_pressed.png", $"Picker cell icon of {s.Title}, pressed (squashed)", () => Icons.NewSlimeIcon(Outline(s.Name), SlimeTextures.Get(tex), true, 160, false));
            cat.Picture($"Sprites/slime_{s.Name}_button.png", $"Button image of {s.Title}", () => Icons.NewSlimeIcon(Outline(s.Name), SlimeTextures.Get(tex), false, 200, true));
            cat.Text($"Slimes/{s.Name}.asset", $"New slime record {s.Title}", () => Json.Write(w =>
            {
                Json.StartRecord<SlimeSettings>(w);
                w.WriteString(nameof(SlimeSettings.buttonSprite), $"Sprites/slime_{s.Name}_button");
                Json.Vec3(w, nameof(SlimeSettings.cameraPosition), s.CameraPosition.x, s.CameraPosition.y, s.CameraPosition.z);
                w.WriteNumber(nameof(SlimeSettings.cameraSize), s.CameraSize);
                w.WriteNumber(nameof(SlimeSettings.inputForce), s.InputForce);
                w.WriteNumber(nameof(SlimeSettings.inputForceOffset), s.InputForceOffset);
                Json.Vec3(w, nameof(SlimeSettings.lightPosition), s.LightPosition.x, s.LightPosition.y, s.LightPosition.z);
                Json.Vec3(w, nameof(SlimeSettings.lightRotation), s.LightRotation.x, s.LightRotation.y, s.LightRotation.z);
                w.WriteNumber(nameof(SlimeSettings.lightIntensity), s.LightIntensity);
                w.WriteNumber(nameof(SlimeSettings.oldTextureIntensity), s.OldTextureIntensity);
                w.WriteString(nameof(SlimeSettings.material), $"Materials/slime_{s.Name}");
                w.WriteString(nameof(SlimeSettings.texture), "Textures/" + tex);
                w.WriteString(nameof(SlimeSettings.icon), $"Sprites/slime_{s.Name}_icon");
                // The effect icon reuses the normal picker icon, so only the pressed state needs a
                // picture of its own.
                w.WriteString(nameof(SlimeSettings.effectIcon), $"Sprites/slime_{s.Name}_icon");
                w.WriteString(nameof(SlimeSettings.effectPressedIcon), $"Sprites/slime_{s.Name}_icon_pressed");
                w.WriteBoolean(nameof(SlimeSettings.hasCustomColor), s.HasCustomColor);
                // The colour is written whether or not hasCustomColor is true, so the record has
                // the same fields for each slime.
                Json.Color(w, nameof(SlimeSettings.customColor), s.CustomColor);
                w.WriteNumber(nameof(SlimeSettings.springForce), s.SpringForce);
                w.WriteNumber(nameof(SlimeSettings.damping), s.Damping);
                // SoundFiles makes its wav files from Sounds.All, so s.Clip has to be a name in
                // that list.
                w.WriteString(nameof(SlimeSettings.audioClip), "Sounds/" + s.Clip);
                w.WriteString(nameof(SlimeSettings.mesh), "Meshes/" + s.Name);
                w.WriteEndObject();
            }));
        }
        // Holds bare names, not paths: the matching records are at Slimes/ plus the name. The
        // order is that of GameData.NewSlimes.
        cat.Text("Slimes/index.json", "New slimes in picker order", () => Json.Write(w =>
        {
            w.WriteStartObject();
            Json.Strings(w, "slimes", GameData.NewSlimes.Select(s => s.Name));
            w.WriteEndObject();
        }));
    }

    private static void SoundFiles(Catalog cat)
    {
        // The sound is made and encoded inside the delegate, so listing the files costs no
        // synthesis.
        foreach (var c in Sounds.All)
            cat.Add($"Sounds/{c.Name}.wav", c.Purpose, () => Wav.Encode(c.Make()));
    }

    /// <summary>
    /// Writes the preset records and the lists the creator chooses from. Each list is built from
    /// the same source as the files it names, or from one that has to stay in step with it.
    /// </summary>
    private static void CreatorAndPresets(Catalog cat)
    {
        foreach (var p in GameData.Presets)
            cat.Text($"Presets/{p.Name}.asset", $"Creator type preset \"{p.Title}\"", () => Json.Write(w =>
            {
                Json.StartRecord<Preset>(w);
                Json.Color(w, nameof(Preset.color), Col.Hex(p.Color));
                // The presets share one texture, so they differ only in colour, damping, rest
                // distance and delay.
                w.WriteString(nameof(Preset.texture), "Textures/0");
                w.WriteNumber(nameof(Preset.velocityDamping), p.VelocityDamping);
                w.WriteNumber(nameof(Preset.restDistanceScalar), p.RestDistanceScalar);
                w.WriteNumber(nameof(Preset.readyDelay), p.ReadyDelay);
                w.WriteEndObject();
            }));
        cat.Text("Presets/index.json", "Creator type presets in menu order", () => Json.Write(w =>
        {
            w.WriteStartObject();
            Json.Strings(w, "presets", GameData.Presets.Select(p => p.Name));
            w.WriteEndObject();
        }));
        cat.Text("Creator/types.json", "Creator type items: preset, title and icons, in menu order", () => Json.Write(w =>
        {
            w.WriteStartObject();
            w.WriteStartArray("types");
            // Walks the same list as Presets/index.json, so an item here and a name there stand at
            // the same position.
            foreach (var p in GameData.Presets)
            {
                w.WriteStartObject();
                w.WriteString("name", p.Title);
                w.WriteString("preset", "Presets/" + p.Name);
                w.WriteString("icon", "Sprites/" + p.Icon);
                w.WriteString("pressedIcon", "Sprites/" + p.Icon + "pressed");
                w.WriteEndObject();
            }
            w.WriteEndArray();
            w.WriteEndObject();
        }));
        cat.Text("Creator/palette.json", "Creator colour palette (colours plus parallel names)", () => Json.Write(w =>
        {
            w.WriteStartObject();
            w.WriteStartArray("colors");
            // Colours and names are parallel arrays: entry i of one belongs to entry i of the
            // other. Both loops read GameData.Palette unfiltered, which keeps the lengths equal; a
            // filter on one alone would shift the names.
            foreach (var (_, hex) in GameData.Palette) Json.Color(w, Col.Hex(hex));
            w.WriteEndArray();
            Json.Strings(w, "names", GameData.Palette.Select(p => p.Name));
            w.WriteEndObject();
        }));
        cat.Text("Creator/sounds.json", "Creator sound choices (names under Sounds/, plus titles)", () => Json.Write(w =>
        {
            w.WriteStartObject();
            // Only the squishes are offered, although SoundFiles writes the whole of Sounds.All. A
            // squish has to be in that list too, or its name here has no wav from there.
            Json.Strings(w, "sounds", Sounds.Squishes.Select(s => s.Name));
            Json.Strings(w, "titles", Sounds.Squishes.Select(s => s.Title));
            w.WriteEndObject();
        }));
        cat.Text("Creator/particles.json", "Creator particle choices (names under Effects/)", () => Json.Write(w =>
        {
            w.WriteStartObject();
            Json.Strings(w, "effects", Icons.Effects.Select(e => e.Name));
            Json.Strings(w, "titles", Icons.Effects.Select(e => e.Title));
            w.WriteEndObject();
        }));
    }

    /// <summary>
    /// Draws a nature picture at the size asked for and hands the bitmap to the caller. A name
    /// without its own case is drawn as rain, so a new choice needs a case here to get its own
    /// picture.
    /// </summary>
    private static SKBitmap NaturePicture(string name, int w, int h) => name switch
    {
        "Waves" => Pictures.Waves(w, h),
        "Fire" => Pictures.Fire(w, h),
        "Forest" => Pictures.Forest(w, h),
        _ => Pictures.Rain(w, h),
    };

    private static void NatureAndLegacy(Catalog cat)
    {
        foreach (var n in GameData.Nature)
        {
            // The file names use the lower-case form, and the loop that writes choices.json
            // repeats the same conversion. Both have to agree, or the list points at pictures that
            // were not registered.
            string lower = n.Name.ToLowerInvariant();
            cat.Picture($"Sprites/nature_{lower}.png", $"Nature mode background \"{n.Name}\" (1080x1920)", () => NaturePicture(n.Name, 1080, 1920), opaque: true);
            // This height only decides which square of the picture the menu button shows. The list
            // below stores n.Focus, a separate number, so changing one does not move the other.
            float focus = n.Name switch { "Fire" => 0.8f, "Forest" => 0.3f, "Rain" => 0.72f, _ => 0.45f };
            // The button is cut from a fresh drawing at 270x480, a quarter of the background's
            // size in each direction and so of the same proportions.
            cat.Picture($"Sprites/nature_icon_{lower}.png", $"Nature mode menu button \"{n.Name}\"", () => NatureIcon(NaturePicture(n.Name, 270, 480), 160, focus));
        }
        cat.Sprite("nature_ring", "Nature mode selection ring around the chosen sound's round button", NatureRing);
        cat.Sprite("nature_soft", "Nature mode moving glow: glints on the water, embers, light motes (white, tinted on screen)", NatureMotes.Soft);
        cat.Sprite("nature_streak", "Nature mode falling rain drop, slanted as the picture's rain (white)", NatureMotes.Streak);
        cat.Sprite("nature_flame", "Nature mode flame tongue that flickers over the fire picture's flames (white, soft-edged)", NatureMotes.Flame);
        cat.Sprite("nature_splash", "Nature mode ring of a drop landing on a puddle (white)", NatureMotes.Splash);
        // Two layers of rays that come and go on their own.
        cat.Sprite("nature_rays0", "Nature mode light rays from the forest's sun, first layer, over the picture's top left 0.62 x 0.5 (white)", () => NatureMotes.Rays(48f, 7f, 100f, 8f));
        // The angles and remaining arguments differ from the first layer, and the ones left out
        // here fall back to the defaults of Rays.
        cat.Sprite("nature_rays1", "Nature mode light rays from the forest's sun, second layer, over the picture's top left 0.62 x 0.5 (white)", () => NatureMotes.Rays(74f, 6f));
        cat.Text("Nature/choices.json", "Nature mode choices in menu order: picture, ambient loop, button icon, picture focus", () => Json.Write(w =>
        {
            w.WriteStartObject();
            w.WriteStartArray("choices");
            foreach (var n in GameData.Nature)
            {
                string lower = n.Name.ToLowerInvariant();
                w.WriteStartObject();
                w.WriteString("name", n.Name);
                w.WriteString("picture", $"Sprites/nature_{lower}");
                w.WriteString("sound", "Sounds/" + n.Sound);
                w.WriteString("icon", $"Sprites/nature_icon_{lower}");
                w.WriteNumber("focus", n.Focus);
                w.WriteString("motion", n.Motion);
                w.WriteEndObject();
            }
            w.WriteEndArray();
            w.WriteEndObject();
        }));

        (string title, Func<int, int, SKBitmap> draw)[] pics = [("Kitty", Pictures.Kitty), ("Flower", Pictures.Flower), ("Whale", Pictures.Whale)];
        // Each delegate captures the draw variable declared inside the loop body, so it keeps its
        // own picture. The loop counter is used only in the path and text, which are formed at
        // once; captured in a delegate, it would hold its final value when run later.
        for (int i = 0; i < pics.Length; i++)
        {
            var (title, draw) = pics[i];
            // Phone-shaped, as the sheet it is painted on fills a portrait screen.
            cat.Picture($"Textures/asmr{i}.png", $"Legacy colouring screen picture {i} \"{title}\" (576x1024)", () => draw(576, 1024), opaque: true);
            // The thumbnail comes from a new square drawing, not from a crop of the 576x1024
            // picture, so it is not squashed when fitted into its nearly square frame.
            cat.Picture($"Sprites/asmr{i}.png", $"Thumbnail of legacy colouring picture {i}", () => Thumb(draw(320, 320), 128));
        }
        cat.Text("Legacy/pictures.json", "The legacy colouring screen's three built-in pictures and thumbnails", () => Json.Write(w =>
        {
            w.WriteStartObject();
            // Both arrays count up to pics.Length, so a picture added to the array above gets its
            // files and its two entries here together.
            Json.Strings(w, "pictures", Enumerable.Range(0, pics.Length).Select(i => $"Textures/asmr{i}"));
            Json.Strings(w, "thumbs", Enumerable.Range(0, pics.Length).Select(i => $"Sprites/asmr{i}"));
            w.WriteEndObject();
        }));
        cat.Picture("Sprites/pictures_default.png", "Pictures mode default picture, shown before a photo is picked (768x1024)", () => Pictures.Kitty(768, 1024), opaque: true);
    }

    /// <summary>
    /// Cuts a square out of the picture around the focus height and shows it in a glossy round
    /// button with a white ring. It takes over the bitmap and disposes of it, so a caller must not
    /// pass one it still needs. The picture has to be at least as tall as it is wide, or the clamp
    /// below throws because its upper limit is negative.
    /// </summary>
    private static SKBitmap NatureIcon(SKBitmap pic, int size, float focus)
    {
        using (pic)
            return Paint2D.Render(size, size, c =>
            {
                float m = size * 0.07f;
                // The extra 4 at the bottom leaves room for the shadow. At size 160 the margin is
                // 11.2, so the shape is 137.6 wide and 133.6 high, not quite a circle.
                var r = new SKRect(m, m, size - m, size - m - 4);
                using var circle = Paint2D.Oval(r);
                // The shadow comes before the clip, since it has to show outside the circle.
                Paint2D.Shadow(c, circle, 5, 5, 0.3f);
                using var img = SKImage.FromBitmap(pic);
                c.Save();
                c.ClipPath(circle, SKClipOperation.Intersect, true);
                float side = pic.Width;
                // Centres the square on the focus and keeps it inside the picture. At 270x480 a
                // focus of 0.3 gives 144 - 135 = 9, while 0.8 gives 384 - 135 = 249, which is held
                // at 210 so the square ends at the bottom edge.
                float top = Math.Clamp(pic.Height * focus - side / 2, 0, pic.Height - side);
                var src = new SKRect(0, top, side, top + side);
                c.DrawImage(img, src, r, new SKSamplingOptions(SKFilterMode.Linear));
                // The gloss fades from top to bottom and is drawn inside the clip. At size 160 it
                // runs from about 17 to 71, the upper part of the button.
                var band = new SKRect(r.Left + 14, r.Top + 6, r.Right - 14, r.Top + r.Height * 0.45f);
                using (var gl = Paint2D.Vertical(band, Paint2D.WithAlpha(SKColors.White, 0.55f), Paint2D.WithAlpha(SKColors.White, 0))) c.DrawOval(band, gl);
                c.Restore();
                // The ring is stroked after Restore because half its width lies outside the
                // circle, where the clip would have cut it off.
                using var ring = Paint2D.Stroke(SKColors.White, 7);
                c.DrawOval(r, ring);
            });
    }

    /// <summary>A round glow in the selection pink, sized to sit just outside a nature button's picture circle.</summary>
    private static SKBitmap NatureRing() => Paint2D.Render(200, 200, c =>
    {
        // Three strokes share one radius and go from widest to narrowest, 16, 9 and 3, so each
        // leaves the one below visible on both sides. In another order the wide ones would cover
        // the highlight.
        using var glow = Paint2D.Stroke(Paint2D.WithAlpha(Skin.Pink, 0.55f), 16);
        glow.MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, 6);
        c.DrawCircle(100, 100, 84, glow);
        using var ring = Paint2D.Stroke(Skin.Pink, 9);
        c.DrawCircle(100, 100, 84, ring);
        using var hi = Paint2D.Stroke(Paint2D.WithAlpha(SKColors.White, 0.9f), 3);
        c.DrawCircle(100, 100, 84, hi);
    });

    /// <summary>
    /// Fits the whole picture into a rounded frame, stretching it if the proportions differ, and
    /// disposes of it as NatureIcon does. At size 128 the frame is 118 by 116, so a square drawing
    /// is barely distorted.
    /// </summary>
    private static SKBitmap Thumb(SKBitmap pic, int size)
    {
        using (pic)
            return Paint2D.Render(size, size, c =>
            {
                var r = new SKRect(5, 4, size - 5, size - 8);
                using var shape = Paint2D.RoundRect(r, size * 0.2f);
                Paint2D.Shadow(c, shape, 3, 3, 0.3f);
                using var img = SKImage.FromBitmap(pic);
                // The clip rounds the picture's corners. It is lifted before the ring is drawn, so
                // the ring keeps its full width of 4.
                c.Save(); c.ClipPath(shape, SKClipOperation.Intersect, true);
                c.DrawImage(img, r, new SKSamplingOptions(SKFilterMode.Linear));
                c.Restore();
                using var ring = Paint2D.Stroke(SKColors.White, 4);
                c.DrawPath(shape, ring);
            });
    }
}
