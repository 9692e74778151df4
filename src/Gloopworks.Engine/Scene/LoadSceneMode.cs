/*
 * Chooses how a scene is loaded; SceneManager's load methods default to Single.
 */
namespace Gloopworks.Platform;

public enum LoadSceneMode
{
    Single = 0,
    Additive = 1,
}
