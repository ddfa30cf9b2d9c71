using System.Globalization;
using MarbleOrchard.Engine.Core;
using MarbleOrchard.Engine.Rendering;
using MarbleOrchard.Game.Frame.Utilities;
using MarbleOrchard.Game.Frame.Windows;
using MarbleOrchard.Game.Level.Data;
using MarbleOrchard.Game.Level.Effects;
using MarbleOrchard.Game.Level.Play;
using MarbleOrchard.Game.Level.View;
using MarbleOrchard.Game.Screens;

namespace MarbleOrchard.App.Commands;

/// <summary>
/// Tells, after each frame, which moments of a level that frame shows: the intro once the cover has lifted
/// (and an opening iris has come to rest),
/// the collect list arriving (taps are allowed from then on), each find once its list entry is ticked, and
/// the result screen once it has popped in.
/// </summary>
internal sealed class ShotMoments : IDisposable
{
    /// <summary>Game time the result screen gets to pop in; its advert asks only after <see cref="ResultView.InterstitialDelay"/>.</summary>
    public const float ResultSettleSeconds = 0.5f;

    private readonly Dictionary<int, string> tappedNames = new();
    private readonly Dictionary<ObjectItem, bool> ticked = new();
    private GameObject? levelTree;
    private bool introShot;
    private bool resultShot;
    private bool tapsWereBlocked = true;
    private int listsIn;
    private float? resultOpenedAt;
    private float? irisRadius;

    public ShotMoments() => GameController.PressExamined += RememberName;

    public void Dispose() => GameController.PressExamined -= RememberName;

    /// <summary>Raised when a new level scene holds its script (before its first moment).</summary>
    public event Action? LevelStarted;

    /// <summary>The moments the frame just presented shows, in order; empty for most frames.</summary>
    public IReadOnlyList<string> Observe(float now)
    {
        var moments = new List<string>();
        if (GameObject.Find("TreeController") is { } tree && !ReferenceEquals(tree, levelTree))
        {
            levelTree = tree;
            BeginLevel();
        }
        if (levelTree is null || resultShot) return moments;

        var blocked = GameController.IsRunEffect;
        var listArrives = tapsWereBlocked && !blocked && UIManager.IsActiveWindow<GameView>();
        // The intro waits for the cover to lift and an opening iris to settle, but never past the list.
        if (!introShot && (IntroShows() || listArrives))
        {
            introShot = true;
            moments.Add("intro");
        }

        if (listArrives)
        {
            listsIn++;
            moments.Add(listsIn == 1 ? "list in" : "list in " + listsIn.ToString(CultureInfo.InvariantCulture));
        }
        tapsWereBlocked = blocked;

        if (UIManager.GetWindow<GameView>() is { IsActive: true } view)
            foreach (var entry in view.ObjectItemList)
            {
                var was = ticked.TryGetValue(entry, out var t) && t;
                ticked[entry] = entry.IsFinished;
                if (entry.IsFinished && !was) moments.Add("find " + NameOf(entry.CurrentTargetItem));
            }

        if (UIManager.IsActiveWindow<ResultView>())
        {
            resultOpenedAt ??= now;
            if (now - resultOpenedAt.Value >= ResultSettleSeconds - 1e-4f)
            {
                resultShot = true;
                moments.Add("result");
            }
        }
        return moments;
    }

    private void BeginLevel()
    {
        introShot = resultShot = false;
        tapsWereBlocked = true;
        listsIn = 0;
        resultOpenedAt = irisRadius = null;
        ticked.Clear();
        tappedNames.Clear();
        LevelStarted?.Invoke();
    }

    private bool IntroShows()
    {
        // The level picture is hidden while the scene switch's cover or a start screen lies over it.
        if (UIManager.IsActiveWindow<FadeView>() || UIManager.IsActiveWindow<LoadingView>() || UIManager.IsActiveWindow<StartView>()) return false;
        var iris = Camera.Main?.GetComponent<CameraCircleFade>();
        if (iris is null || !iris.IsActiveAndEnabled) return true;
        var steady = irisRadius == iris.radius;
        irisRadius = iris.radius;
        return steady && iris.radius > 0f;
    }

    private void RememberName(ObjectController? hit)
    {
        if (hit is not null) tappedNames[hit.Index] = hit.GameObject.Name;
    }

    private string NameOf(TargetItem? target)
    {
        if (target is null) return "?";
        if (tappedNames.TryGetValue(target.Id, out var name)) return name;
        if (CommonHelper.GetSceneObjectControllerByIndex(target.Id) is { } c) return c.GameObject.Name;
        return target.IconSprite is { } icon ? Path.GetFileName(icon.Name) : "#" + target.Id.ToString(CultureInfo.InvariantCulture);
    }
}
