using Assets.Gloopworks.Scripts.Controllers;
using Gloopworks.Libs.Utils;

namespace Gloopworks.Scenes;

/// <summary>
/// Pictures mode: the player's photo on a spring sheet that fills the view, poked like the
/// gameplay screen's old slime, with a gallery button, a back button and a line for news.
/// </summary>
public sealed class PicturesScene : SceneDefinition
{
    public override string Name => "PicturesScene";

    /// <summary>64 rows as on the gameplay screen: a photo of 4:3 gets 85 columns, one of 8:1 the most, 512.</summary>
    public const int Rows = 64;

    /// <summary>Lighter gloss than the slimes: a photo keeps its colours, a dent still catches the light.</summary>
    public const float Sheen = 0.45f;

    public override void Build()
    {
        new GameObject("EventSystem").AddComponent<EventSystem>();

        var camGo = new GameObject("Pictures Camera") { tag = "MainCamera" };
        camGo.transform.position = new Vector3(0f, 0f, -10f);
        var cam = camGo.AddComponent<Camera>();
        cam.orthographic = true;
        cam.orthographicSize = OldSlimeScene.CameraSize;
        cam.backgroundColor = new Color(0.93f, 0.88f, 0.97f, 1f);

        var slime = new GameObject("Slime");
        // The layout sits half a cell left of and below the local origin; this centres it on the camera.
        slime.transform.position = new Vector3(OldSlimeScene.Scale * 0.5f, OldSlimeScene.Scale * 0.5f, 0f);
        slime.AddComponent<MeshFilter>();
        var material = new Material(Shader.Find(Shader.Sheet)) { name = "Picture" };
        material.SetFloat("_Sheen", Sheen);
        var renderer = slime.AddComponent<MeshRenderer>();
        renderer.sharedMaterial = material;
        var grid = slime.AddComponent<VectorGrid>();
        grid.m_RenderMode = VectorGrid.RenderMode.Plane;
        grid.m_GridHeight = Rows;
        grid.m_GridScale = OldSlimeScene.Scale;
        // Opaque white both: no grid lines over the photo, which shows its own colours.
        grid.m_ThickLineSpawnColor = Color.white;
        grid.m_ThinLineSpawnColor = Color.white;

        // The poke input starts before the controller: it resets the sheet and its texture
        // when it starts, and the controller then puts the picture on.
        var input = new GameObject("UIMain");
        var audio = input.AddComponent<AudioSource>();
        audio.clip = ResourcesLoader.GetAudio("slime");
        audio.loop = true;
        var ui = input.AddComponent<UIMain>();
        ui.m_VectorGrid = grid;
        ui.m_ForceRadius = OldSlimeScene.PokeRadius;
        ui.m_ImplosiveForce = OldSlimeScene.PokeStrength;

        var root = SceneKit.Canvas("Pictures Canvas");
        // Halfway between width and height, like the gallery's picker over it: buttons and the
        // notice stay a readable size in a landscape window instead of shrinking to fit 1920 units.
        var canvas = root.GetComponent<Canvas>()!;
        canvas.screenMatchMode = ScreenMatchMode.MatchWidthOrHeight;
        canvas.matchWidthOrHeight = 0.5f;
        var back = root.gameObject.AddComponent<UIManager>();

        var controllerGo = new GameObject("PicturesModeController");
        var controller = controllerGo.AddComponent<PicturesModeController>();
        controller._vectorGrid = grid;
        controller._camera = cam;
        controller._slimeRenderer = renderer;
        controller._defaultTexture = ResourcesLoader.GetSprite("pictures_default");
        controller._uiManager = back;

        // The corner buttons on a canvas scaled as every other screen's, so they are the same size
        // as theirs in any window.
        var corners = SceneKit.Canvas("Pictures Buttons");
        var backRt = SceneKit.Node("BackButton", corners).At(new Vector2(0f, 1f), new Vector2(150, 150), new Vector2(40, -50));
        SceneKit.SpriteButton(backRt, "btn_back", back.BackToMainMenu);

        var galleryRt = SceneKit.Node("GalleryButton", corners).At(new Vector2(1f, 1f), new Vector2(150, 150), new Vector2(-40, -50));
        SceneKit.SpriteButton(galleryRt, "btn_gallery", controller.GalleryRequest);

        var fitRt = SceneKit.Node("FitButton", corners).At(new Vector2(1f, 1f), new Vector2(150, 150), new Vector2(-220, -50));
        var fitLook = fitRt.gameObject.AddComponent<PictureFitButton>();
        fitLook.controller = controller;
        fitLook.button = SceneKit.SpriteButton(fitRt, "btn_fit", controller.TogglePictureFit);
        (fitLook.fit, fitLook.fitPressed) = (SceneKit.Sprite("btn_fit"), SceneKit.Sprite("btn_fit_pressed"));
        (fitLook.fill, fitLook.fillPressed) = (SceneKit.Sprite("btn_fill"), SceneKit.Sprite("btn_fill_pressed"));

        var noteRt = SceneKit.Node("Notice", root).At(new Vector2(0.5f, 0f), new Vector2(980, 150), new Vector2(0, 80), new Vector2(0.5f, 0f));
        var pill = SceneKit.Picture(noteRt, "panel_dialog", sliced: true);
        pill.preserveAspect = false;
        var text = SceneKit.Label(noteRt, "Text", "", 42, TextAnchor.MiddleCenter);
        var tr = text.rectTransform!;
        tr.Stretch();
        tr.sizeDelta = new Vector2(-70, -20);
        var notice = noteRt.gameObject.AddComponent<PhotoNotice>();
        notice._text = text;
        notice._group = noteRt.gameObject.AddComponent<CanvasGroup>();
        notice._group.alpha = 0f;
        controller._notice = notice;
    }
}
