using Demolition.Platform.Core;
using Demolition.Platform.Tween;

namespace Demolition.Presentation;

/// <summary>
/// Common settings of the tween components, and the simple actions their start and complete events are
/// bound to in the scene.
/// </summary>
public class QlideEditor : Component
{
    public bool autoPlay = true;
    public float waitTime = 0.25f;
    public float tweenTime = 2f;
    public bool isReverse;
    public float reverseWaitTime;
    public LoopType loopType = LoopType.none;
    public EaseType easeType = EaseType.linear;
    public bool ignoreTimescale = true;

    public virtual void QlidePlay()
    {
    }

    public virtual void QlidePlayReverse()
    {
    }

    /// <summary>The tween settings of this component, with the given callbacks.</summary>
    protected TweenOptions Options(Action? onStart, Action<float>? onUpdate, Action? onComplete) => new(tweenTime)
    {
        delay = waitTime,
        loopType = loopType,
        easeType = easeType,
        ignoreTimeScale = ignoreTimescale,
        onStart = onStart,
        onUpdate = onUpdate,
        onComplete = onComplete,
    };

    public void LoadLevel(string screenName) => Load(screenName, additive: false);

    public void LoadLevelAdditive(string screenName) => Load(screenName, additive: true);

    public void EnableSceneObject(GameObject obj) => obj.SetActive(true);

    public void DisableSceneObject(GameObject obj) => obj.SetActive(false);

    public void DestroySceneObject(GameObject obj) => Destroy(obj);

    public void EnableComponent(Component component) => component.enabled = true;

    public void DisableComponent(Component component) => component.enabled = false;

    public void DestroyObject(EngineObject obj) => Destroy(obj);

    public void PlayTween(QlideEditor tween) => tween.QlidePlay();

    // The game has one scene: there is never another to load, additively or not.
    private static void Load(string screenName, bool additive)
    {
        _ = additive;
        Debug.LogWarning($"No scene named \"{screenName}\" to load: the game has one scene");
    }
}
