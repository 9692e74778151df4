// ============================================================================
// !!! PLACEHOLDERS — DELETE EACH ONE AS SOON AS THE REAL TYPE REACHES MAIN !!!
//
// Stand-ins for types other branches are writing right now, so the mesh slime,
// its input and the scene flow build and can be tested before those land:
//   SlimeType, SlimeSettings, SlimeData  -> catalogue records (branch infra)
//   SlimeManager                         -> new-slime manager (branch gameplay)
// Only the members this branch's code uses are here. When a merge of main brings
// the real type, delete the stand-in below and adapt the callers to the real API.
// ============================================================================


namespace Gloopworks.Scripts.Controllers
{
    /// <summary>PLACEHOLDER (infra). Kind of slime a texture entry is meant for.</summary>
    public enum SlimeType
    {
        New = 0,
        Old = 1,
    }

    /// <summary>PLACEHOLDER (infra). One new slime as made in the editor.</summary>
    public class SlimeSettings : Object
    {
        public Sprite? buttonSprite;
        public Vector3 cameraPosition;
        public float cameraSize;
        public float inputForce;
        public float inputForceOffset;
        public Vector3 lightPosition;
        public Vector3 lightRotation;
        public float lightIntensity;
        public float oldTextureIntensity;
        public Material? material;
        public Texture? texture;
        public Sprite? icon;
        public Sprite? effectIcon;
        public Sprite? effectPressedIcon;
        public bool hasCustomColor;
        public Color customColor;
        public float springForce;
        public float damping;
        public AudioClip? audioClip;

        /// <summary>The slime's own body (trailing extension the infra branch adds).</summary>
        public Mesh? mesh;
    }

    /// <summary>PLACEHOLDER (infra). Run-time copy of a <see cref="SlimeSettings"/>.</summary>
    public class SlimeData
    {
        public Vector3 cameraPosition;
        public float cameraSize;
        public float inputForce;
        public float inputForceOffset;
        public Vector3 lightPosition;
        public Vector3 lightRotation;
        public float lightIntensity;
        public float oldTextureLightIntensity;
        public Material? material;
        public Sprite? buttonSprite;
        public Texture? texture;
        public bool hasCustomColor;
        public Color customColor;
        public float springForce;
        public float damping;
        public Sprite? effectIcon;
        public Sprite? effectPressedIcon;
        public AudioClip? audioClip;
        public Mesh? mesh;

        public SlimeData() { }

        public SlimeData(SlimeSettings s)
        {
            cameraPosition = s.cameraPosition;
            cameraSize = s.cameraSize;
            inputForce = s.inputForce;
            inputForceOffset = s.inputForceOffset;
            lightPosition = s.lightPosition;
            lightRotation = s.lightRotation;
            lightIntensity = s.lightIntensity;
            oldTextureLightIntensity = s.oldTextureIntensity;
            material = s.material;
            buttonSprite = s.buttonSprite;
            texture = s.texture;
            hasCustomColor = s.hasCustomColor;
            customColor = s.customColor;
            springForce = s.springForce;
            damping = s.damping;
            effectIcon = s.effectIcon;
            effectPressedIcon = s.effectPressedIcon;
            audioClip = s.audioClip;
            mesh = s.mesh;
        }
    }
}

/// <summary>PLACEHOLDER (gameplay). Only the sound calls the deformer input makes.</summary>
public class SlimeManager : MonoBehaviour
{
    public AudioSource? audioSource;
    public bool MuteAudio;

    public void Mute() => MuteAudio = !MuteAudio;

    public void PlaySound()
    {
        if (!MuteAudio && audioSource is not null && !audioSource.isPlaying) audioSource.Play();
    }

    public void StopSound()
    {
        if (audioSource is not null && audioSource.isPlaying) audioSource.Pause();
    }
}
