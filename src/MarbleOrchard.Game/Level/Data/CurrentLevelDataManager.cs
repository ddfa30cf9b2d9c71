/*
 * Tracks a stage's progress in a state object looked up from the current world on each access, so
 * a change of world changes which stage these static members see. SetData starts a stage by
 * clearing the old one and storing the new lists. A find is then tracked in two separate ways:
 * AddCollectId records the id and advances the ordinal, while RemoveTargetObjectIndex shortens the
 * target list. CheckShowContact and CheckIsFinished read only the target list, so the removal has
 * to come before them; GetRemainCollectId reads only the id lists.
 */
using System.Globalization;
using MarbleOrchard.Engine.Core;
using MarbleOrchard.Engine.Diagnostics;
using MarbleOrchard.Engine.Physics2D;
using MarbleOrchard.Game.Level.Play;
using MarbleOrchard.Game.Telemetry;

namespace MarbleOrchard.Game.Level.Data;

/// <summary>
/// In-memory state of the stage being played in the current world: what remains, what was found, the find ordinal of the level
/// and the stage's tip use. The target and preposition lists are the level data node's own lists.
/// </summary>
public static class CurrentLevelDataManager
{
    private static CurrentLevelDataState S => World.Current.Service<CurrentLevelDataState>();

    /// <summary>
    /// The setter is private so that new targets come in through SetTargetObjectIndexList, which
    /// also records their ids as needed.
    /// </summary>
    public static List<TargetItem>? TargetObjectIndexList
    {
        get => S.TargetObjectIndexList;
        private set => S.TargetObjectIndexList = value;
    }

    public static List<PrepositionItem>? PrepositionList
    {
        get => S.PrepositionList;
        set => S.PrepositionList = value;
    }

    public static GameType GameType
    {
        get => S.GameType;
        set => S.GameType = value;
    }

    public static GameObject? FinalTemplate
    {
        get => S.FinalTemplate;
        set => S.FinalTemplate = value;
    }

    public static Transform? FinalTargetPos
    {
        get => S.FinalTargetPos;
        set => S.FinalTargetPos = value;
    }

    /// <summary>
    /// Both id lists live as long as the state and are handed out live: ClearData empties them in
    /// place, so a reference kept from an earlier stage sees the new stage's ids.
    /// </summary>
    public static List<int> CollectedIdList => S.CollectedIdList;
    public static List<int> NeedCollectIdList => S.NeedCollectIdList;

    public static int CurrentCollectIndex
    {
        get => S.CurrentCollectIndex;
        set => S.CurrentCollectIndex = value;
    }

    public static OrvaneHelper.TipType UseTipType
    {
        get => S.UseTipType;
        set => S.UseTipType = value;
    }

    public static void SetData(GameType type, List<PrepositionItem>? prepositions, List<TargetItem>? targets, Transform? finalPos, GameObject? finalTemplate)
    {
        SetData(type, prepositions, targets, finalPos);
        // Must follow the inner SetData, whose ClearData sets the template to null.
        FinalTemplate = finalTemplate;
    }

    public static void SetData(GameType type, List<PrepositionItem>? prepositions, List<TargetItem>? targets, Transform? finalPos)
    {
        ClearData();
        GameType = type;
        PrepositionList = prepositions;
        SetTargetObjectIndexList(targets);
        FinalTargetPos = finalPos;
    }

    /// <summary>
    /// Drops the references to the target and preposition lists without emptying them, since they
    /// belong to the level data. GameType and the find ordinal are left alone, so the ordinal runs
    /// on from stage to stage until ResetCurrentCollectIndex.
    /// </summary>
    public static void ClearData()
    {
        PrepositionList = null;
        TargetObjectIndexList = null;
        FinalTemplate = null;
        FinalTargetPos = null;
        UseTipType = OrvaneHelper.TipType.NoTip;
        CollectedIdList.Clear();
        NeedCollectIdList.Clear();
    }

    public static void SetTargetObjectIndexList(List<TargetItem>? targets)
    {
        TargetObjectIndexList = targets;
        if (targets is null) return;
        // Appends without clearing: ids already needed stay, and SetData starts from empty only
        // because it calls ClearData first.
        foreach (var t in targets) NeedCollectIdList.Add(t.Id);
    }

    public static void ResetCurrentCollectIndex() => CurrentCollectIndex = 1;
    public static void AddCurrentCollectIndex() => CurrentCollectIndex += 1;
    public static int GetCurrentCollectIndex() => CurrentCollectIndex;

    public static void SetUseTip(OrvaneHelper.TipType type) => UseTipType = type;
    public static OrvaneHelper.TipType GetUseTip() => UseTipType;

    public static void AddCollectId(int id)
    {
        CollectedIdList.Add(id);
        AddCurrentCollectIndex();
    }

    /// <summary>
    /// Builds a new list in target order: needed 3, 5, 7 with 5 collected gives 3, 7.
    /// </summary>
    public static List<int> GetRemainCollectId() => NeedCollectIdList.Where(id => !CollectedIdList.Contains(id)).ToList();

    public static TargetItem? GetTargetObjectIndex(int id)
    {
        var list = TargetObjectIndexList;
        if (list is null) return null;
        // Searches from the back, so of several entries with one id the last is returned.
        for (var i = list.Count - 1; i >= 0; i--)
            if (list[i].Id == id) return list[i];
        return null;
    }

    public static Transform? GetTargetPosById(int id) => GetTargetObjectIndex(id)?.TargetPos;

    public static bool CheckTargetObjectContain(int id) => GetTargetObjectIndex(id) is not null;

    public static void RemoveTargetObjectIndex(int id)
    {
        var list = TargetObjectIndexList;
        if (list is null) return;
        // Removes each entry with this id; going backwards keeps RemoveAt from shifting an
        // unvisited entry past the index.
        for (var i = list.Count - 1; i >= 0; i--)
            if (list[i].Id == id) list.RemoveAt(i);
    }

    /// <summary>
    /// No list counts as finished, so this is also true after ClearData.
    /// </summary>
    public static bool CheckIsFinished() => TargetObjectIndexList is null || TargetObjectIndexList.Count == 0;

    public static bool CheckIsInPrepositionList(int id)
    {
        if (PrepositionList is null) return false;
        foreach (var p in PrepositionList)
            if (p.Id == id) return true;
        return false;
    }

    /// <summary>Releases, from the back of the list to the front, every held-back object whose prerequisites are all collected.</summary>
    public static void CheckShowContact()
    {
        var list = PrepositionList;
        if (list is null) return;
        for (var i = list.Count - 1; i >= 0; i--)
        {
            // StartDialogue runs inside this loop, and the list may be shorter when it returns.
            if (i >= list.Count) continue;
            var item = list[i];
            // A prerequisite holds the object back while its id is in the target list: "4, 7"
            // waits until both are gone, and an id that was never a target doesn't block.
            if (ParseIds(item).Any(CheckTargetObjectContain)) continue;
            // Removed before the release, so a nested call can't release the same item again.
            list.RemoveAt(i);
            if (item.TreeController != null) item.TreeController!.StartDialogue();
            else ContactShowDefault(item);
        }
    }

    public static void ContactShowDefault(PrepositionItem item)
    {
        var target = GameObject.Find("Target");
        if (target is null) return;
        // Inactive children are included because the object to show may still be switched off.
        foreach (var c in target.GetComponentsInChildren<ObjectController>(includeInactive: true))
        {
            if (c.Index != item.Id) continue;
            c.GameObject.SetActive(true);
            var collider = c.GameObject.GetComponent<Collider2D>();
            if (collider != null) collider!.Enabled = true;
            return;
        }
    }

    // A piece that is not a whole number names no target: it never holds the object back.
    private static IEnumerable<int> ParseIds(PrepositionItem item)
    {
        foreach (var piece in item.PrepositionIds.Split(','))
        {
            // An empty text splits into one empty piece, which logs the warning and yields no id,
            // so that object is released on the first check.
            if (int.TryParse(piece.Trim(), NumberStyles.Integer, CultureInfo.InvariantCulture, out var id)) yield return id;
            else Log.Warning($"Held-back object {item.Id}: '{piece}' is not a target id");
        }
    }

    /// <summary>
    /// The single-value setters here replace one field and leave the rest of the stage untouched,
    /// unlike SetData.
    /// </summary>
    public static void SetFinalTemplate(GameObject? t) => FinalTemplate = t;
    public static GameObject? GetFinalTemplate() => FinalTemplate;
    public static void SetFinalTargetPos(Transform? t) => FinalTargetPos = t;
    public static Transform? GetFinalTargetPos() => FinalTargetPos;
    public static void SetGameType(GameType t) => GameType = t;
    public static GameType GetGameType() => GameType;
    public static void SetPrepositionList(List<PrepositionItem>? l) => PrepositionList = l;
    public static List<PrepositionItem>? GetPrepositionList() => PrepositionList;
    public static List<TargetItem>? GetTargetObjectIndexList() => TargetObjectIndexList;
}
