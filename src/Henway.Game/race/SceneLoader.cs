using Henway.Engine;

/// <summary>Scene changes for buttons: the next scene by build index, or the start scene.</summary>
public sealed class SceneLoader : Behaviour
{
    public void LoadNextScene() => SceneManager.LoadScene(SceneManager.GetActiveScene().buildIndex + 1);

    public void LoadStartScene() => SceneManager.LoadScene(0);
}
