/*
 * Runs the template authoring screen on top of a drawing surface. Awake loads the saved templates,
 * and Start connects the buttons and hands the surface a function that supplies those templates
 * for matching. Each finished stroke is matched first and then reported to OnRecognize, which
 * shows the result and lays out one closed-line toggle per stroke. Saving turns the strokes, the
 * toggles and the chosen name into a pattern, adds it to m_SaveData and rewrites the file. Toggles
 * and strokes are tied together only by their index.
 */
using System.Globalization;
using System.Text;
using MarbleOrchard.Engine.Core;
using MarbleOrchard.Engine.Diagnostics;
using MarbleOrchard.Engine.Platform;
using MarbleOrchard.Engine.Serialization;
using MarbleOrchard.Engine.UI;

namespace MarbleOrchard.Game.Level.Gestures;

/// <summary>
/// Authoring screen for drawn-gesture templates: draw strokes, mark closed ones, pick a name, save. Every
/// saved template is appended to one JSON file ("GestureData" in the cache folder) from which the
/// recogniser's templates are made; each drawing is also matched against what was saved so far.
/// </summary>
public sealed class ExportGestureManager : Behaviour
{
    public const string FileName = "GestureData";

    public ToggleGroup? m_ToggleGroup;
    public DrawDetector? m_DrawDetector;
    public Text? Label_Info;

    /// <summary>Shows the best matching template's name and score after each drawing.</summary>
    public Text? Label_Result;

    public Toggle? CloseLine;
    /// <summary>
    /// Entry i marks line i of the drawing as closed. Entry 0 is CloseLine itself; OnRecognize
    /// appends clones as needed and keeps them for later drawings, so the list can be longer than
    /// the current drawing.
    /// </summary>
    [NonSerialized] public List<Toggle> List_CloseLine = new();
    public int Num1 = 867;
    public int Num2 = 103;

    public Button? SaveButton;
    public Button? ClearButton;
    public Button? ExportButton;
    public Button? ClearDataButton;

    [NonSerialized] public GestureSaveData m_SaveData = new();

    /// <summary>The templates file in the current world's cache folder.</summary>
    public static string PATH_SAVE => Path.Combine(Application.TemporaryCachePath, FileName);

    protected override void Awake()
    {
        Log.Debug("Application Persistant Path : " + Application.PersistentDataPath);
        Log.Debug("Application Cache Folder : " + Application.TemporaryCachePath);
        LoadData();
    }

    protected override void Start()
    {
        if (m_DrawDetector is not null)
        {
            m_DrawDetector.OnRecognize += OnRecognize;
            // Handing over the method, not its result, lets each later match see templates saved
            // in the meantime.
            m_DrawDetector.Templates = SavedTemplates;
        }
        SaveButton?.OnClick.AddListener(ButtonEvent_CreatAssetData);
        ClearButton?.OnClick.AddListener(ButtonEvent_Clear);
        ExportButton?.OnClick.AddListener(ButtonEvent_ExportData);
        ClearDataButton?.OnClick.AddListener(ButtonEvent_ClearData);
        List_CloseLine = CloseLine is null ? new List<Toggle>() : new List<Toggle> { CloseLine };
        foreach (var t in List_CloseLine) Hide(t);
    }

    public void LoadData()
    {
        // Starting from an empty record means a missing or unreadable file leaves a usable list.
        m_SaveData = new GestureSaveData();
        if (!File.Exists(PATH_SAVE)) return;
        try
        {
            var loaded = Json.FromJson<GestureSaveData>(File.ReadAllText(PATH_SAVE, Encoding.UTF8));
            if (loaded is not null) m_SaveData = loaded;
            // JSON may hold an explicit null here, which would break both the enumeration in
            // SavedTemplates and the Add on saving.
            m_SaveData.Datas ??= new List<string>();
        }
        catch (Exception e) when (e is DataFormatException or IOException or UnauthorizedAccessException)
        {
            // A damaged file must not stop the screen; the next save writes a fresh one.
            Log.Warning("Gesture data could not be read: " + e.Message);
        }
    }

    /// <summary>The saved templates that still parse, for the recogniser.</summary>
    public IEnumerable<GesturePattern> SavedTemplates()
    {
        // Each template is parsed from its own text, so one unreadable entry is skipped without
        // losing the others.
        foreach (var text in m_SaveData.Datas)
            if (Json.TryFromJson<GesturePattern>(text, out var p, out _) && p is not null) yield return p;
    }

    /// <summary>
    /// Runs after every stroke, not once per drawing, and resets the name choice and all closed
    /// marks. Both therefore have to be set after the last stroke, just before saving.
    /// </summary>
    public void OnRecognize(RecognitionResult result)
    {
        if (Label_Info is not null) Label_Info.Value = "";
        foreach (var t in List_CloseLine) Hide(t);
        m_ToggleGroup?.SetAllTogglesOff(true);
        if (Label_Result is not null)
            Label_Result.Value = result.Name is null ? "" : $"{result.Name}  {result.Score.ToString("0.00", CultureInfo.InvariantCulture)}";

        var data = m_DrawDetector?.Data;
        // The toggles are already hidden at this point, so returning here leaves none showing.
        // Without CloseLine there is nothing to clone.
        if (data is null || data.lines.Count == 0 || CloseLine is null) return;
        for (var i = 0; i < data.lines.Count; i++)
        {
            // Clones only what is lacking: at the third stroke i reaches 2 while the list holds
            // two toggles, so one is added beside CloseLine.
            if (i >= List_CloseLine.Count)
                List_CloseLine.Add(Instantiate(CloseLine.GameObject, CloseLine.Transform.Parent).GetComponent<Toggle>()!);
            var toggle = List_CloseLine[i];
            toggle.GameObject.SetActive(true);
            toggle.GameObject.Name = i.ToString(CultureInfo.InvariantCulture);
            toggle.IsOn = false;
        }
    }

    public void ButtonEvent_Clear() => m_DrawDetector?.ClearLines();

    public void ButtonEvent_CreatAssetData()
    {
        var data = m_DrawDetector?.Data;
        var active = m_ToggleGroup?.ActiveToggles().FirstOrDefault();
        // Saving needs at least one stroke and a chosen name toggle; otherwise nothing is written
        // and the info label stays as it was.
        if (data is null || data.lines.Count == 0 || active is null) return;

        // The template's name is the name of the object that holds the chosen toggle, so renaming
        // that object in the scene changes the id of templates saved from then on.
        var pattern = new GesturePattern { id = active.Transform.Parent?.GameObject.Name ?? "" };
        for (var i = 0; i < data.lines.Count; i++)
        {
            var line = data.lines[i];
            if (line.points.Count == 0) continue; // left out, but toggle i still belongs to line i
            var toggle = i < List_CloseLine.Count ? List_CloseLine[i] : null;
            // A stroke counts as closed only if its toggle is both showing and on. With three
            // strokes of which the second is empty, the pattern gets two lines, marked by toggles
            // 0 and 2.
            pattern.gesture.lines.Add(new GestureLine
            {
                points = line.points.Select(p => new GesturePoint(p.x, p.y)).ToList(),
                closedLine = toggle is not null && toggle.GameObject.ActiveSelf && toggle.IsOn,
            });
        }
        m_SaveData.Datas.Add(Json.ToJson(pattern));
        SavaData();
        if (Label_Info is not null) Label_Info.Value = "Save Success";
    }

    public void ButtonEvent_ExportData() => Log.Debug("Saved File Path : " + PATH_SAVE);

    public void ButtonEvent_ClearData()
    {
        if (File.Exists(PATH_SAVE)) File.Delete(PATH_SAVE);
    }

    /// <summary>
    /// Replaces the whole file with the list in memory, so earlier templates survive only because
    /// LoadData read them into m_SaveData beforehand.
    /// </summary>
    public void SavaData()
    {
        var json = Json.ToJson(m_SaveData);
        Log.Debug(json);
        Directory.CreateDirectory(Path.GetDirectoryName(PATH_SAVE)!);
        File.WriteAllText(PATH_SAVE, json, new UTF8Encoding(false));
    }

    public void OnToggle(bool value) { }

    private static void Hide(Toggle t)
    {
        t.IsOn = false;
        t.GameObject.SetActive(false);
    }
}
