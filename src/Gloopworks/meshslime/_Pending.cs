// ============================================================================
// !!! PLACEHOLDER — DELETE AS SOON AS THE REAL SlimeManager REACHES MAIN !!!
//
// Stand-in for the new-slime manager (branch gameplay), so the deformer input has its
// sound receiver and can be tested before that branch lands. Only the members the
// input uses are here, with the manager's documented behaviour. When a merge of main
// brings the real SlimeManager, delete this file.
// ============================================================================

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
