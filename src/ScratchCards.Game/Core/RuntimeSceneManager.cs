namespace ScratchCards.Game.Core;

/// <summary>
/// The scene stack every scene change goes through: features push their scene and pop back to
/// the one below. The stack is never empty.
/// </summary>
public class RuntimeSceneManager : PersistentSingleton<RuntimeSceneManager>
{
    private readonly Stack<SceneIndex> _sceneStack = new();

    /// <summary>The stack from the bottom entry to the top one.</summary>
    public IReadOnlyList<SceneIndex> sceneStack => _sceneStack.Reverse().ToArray();

    protected override void OnCreated()
    {
        _sceneStack.Clear();
        _sceneStack.Push((SceneIndex)Runtime.Scenes.ActiveScene.BuildIndex);
    }

    /// <summary>Pushes the scene and loads it in place of the current one.</summary>
    public void Push(SceneIndex i_newIndex)
    {
        _sceneStack.Push(i_newIndex);
        Load(i_newIndex);
    }

    /// <summary>Leaves the top scene for the one below; an emptied stack falls back to the main menu.</summary>
    public void Pop()
    {
        if (_sceneStack.Count > 0)
        {
            _sceneStack.Pop();
        }
        if (_sceneStack.Count == 0)
        {
            _sceneStack.Push(SceneIndex.MainMenu);
        }
        Load(_sceneStack.Peek());
    }

    public void Reload()
    {
        Load(GetCurrent());
    }

    public SceneIndex GetCurrent() => _sceneStack.Peek();

    private void Load(SceneIndex i_index)
    {
        Runtime.Log.Info($"Loading scene {i_index}");
        Runtime.Scenes.LoadScene((int)i_index);
    }
}
