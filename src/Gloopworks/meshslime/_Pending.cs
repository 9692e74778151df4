// ============================================================================
// !!! PLACEHOLDERS — DELETE EACH ONE AS SOON AS THE REAL TYPE REACHES MAIN !!!
//
// Stand-ins for types other branches are writing right now, so the mesh slime,
// its input and the scene flow build and can be tested before those land:
//   SlimeType, SlimeSettings, SlimeData  -> catalogue records (branch infra)
//   MeshCollider                         -> engine colliders (branch infra)
//   Toggle                               -> UI toolkit (branch ui)
//   NativeGallery                        -> gallery facade (branch ui)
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

namespace Gloopworks.Platform
{
    /// <summary>PLACEHOLDER (infra). Ray hits against the triangles of a mesh, in world space.</summary>
    public sealed class MeshCollider : Collider
    {
        public Mesh? sharedMesh;

        public override bool Raycast(Ray ray, out RaycastHit hit, float maxDistance)
        {
            hit = default;
            var mesh = sharedMesh;
            if (mesh is null) return false;
            var toWorld = transform.localToWorldMatrix;
            var v = mesh.GetVerticesSpan();
            var t = mesh.GetTrianglesSpan();
            float best = maxDistance;
            bool found = false;
            for (int i = 0; i + 2 < t.Length; i += 3)
            {
                var a = Vector3.Transform(v[t[i]], toWorld);
                var b = Vector3.Transform(v[t[i + 1]], toWorld);
                var c = Vector3.Transform(v[t[i + 2]], toWorld);
                var e1 = b - a;
                var e2 = c - a;
                var p = Vector3.Cross(ray.direction, e2);
                float det = Vector3.Dot(e1, p);
                if (MathF.Abs(det) < 1e-12f) continue;
                float inv = 1f / det;
                var s = ray.origin - a;
                float u = Vector3.Dot(s, p) * inv;
                if (u < 0f || u > 1f) continue;
                var q = Vector3.Cross(s, e1);
                float w = Vector3.Dot(ray.direction, q) * inv;
                if (w < 0f || u + w > 1f) continue;
                float dist = Vector3.Dot(e2, q) * inv;
                if (dist < 0f || dist > best) continue;
                best = dist;
                found = true;
                var n = Mathf.SafeNormalize(Vector3.Cross(e1, e2));
                // Report the side the ray came from.
                if (Vector3.Dot(n, ray.direction) > 0f) n = -n;
                hit = new RaycastHit { point = ray.GetPoint(dist), normal = n, distance = dist, collider = this };
            }
            return found;
        }
    }

    /// <summary>PLACEHOLDER (ui). An on/off UI switch.</summary>
    public class Toggle : MonoBehaviour
    {
        public bool isOn { get; set; }
    }

    /// <summary>PLACEHOLDER (ui). The phone-gallery facade.</summary>
    public static class NativeGallery
    {
        public enum Permission { Denied = 0, Granted = 1, ShouldAsk = 2 }

        public enum PermissionType { Read = 0, Write = 1 }

        [Flags]
        public enum MediaType { Image = 1, Video = 2, Audio = 4 }

        /// <summary>Stand-in answer source; the desktop has no permission to ask for.</summary>
        internal static Func<PermissionType, Task<Permission>> Requester = _ => Task.FromResult(Permission.Granted);

        public static Task<Permission> RequestPermissionAsync(PermissionType permissionType, MediaType mediaTypes) => Requester(permissionType);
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
