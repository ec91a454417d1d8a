using System.Numerics;
using System.Text;
using PlanetHex.Platform;

namespace PlanetHex.Game;

/// <summary>
/// What the player must know about the game itself, over the game's screens: in the lobby, a panel naming the file,
/// the field and the problem of content that could not be read; at any time, a banner while progress cannot be saved.
/// Both follow the state they report every frame, so they go as soon as the cause does.
/// </summary>
public sealed class NoticeScreen : Component
{
    public const string SAVE_NOTICE = "progress is not being saved";

    /// <summary>Errors the panel lists in full; the rest are counted.</summary>
    public const int MAX_LISTED = 3;

    private const float BODY_SIZE = 36f;
    private const float BODY_WIDTH = 860f;

    public SceneObject saveBanner = null!;
    public SceneObject errorPanel = null!;
    public Text errorTitle = null!;
    public Text errorBody = null!;
    public Text errorHint = null!;
    public RectTransform errorRect = null!;

    private object? shownStageError;
    private int shownSharedErrors = -1;

    /// <summary>Builds the notices on their own canvas, over the game's screens and under the connection guard.</summary>
    public static NoticeScreen Build()
    {
        var canvas = Ui.Canvas("Notices", sortingOrder: 50);
        var root = canvas.SceneObject;
        var screen = root.AddComponent<NoticeScreen>();
        root.AddComponent<AboveBanner>();

        // At the foot of the screen, below the upgrade cards and clear of the battle's bars.
        var banner = Ui.Node(root, "Save Notice", Anchors.Bottom, new Vector2(620f, 54f), new Vector2(0f, 4f)).SceneObject;
        Ui.Panel(banner, "Back", Anchors.Stretch, Vector2.Zero, Color.FromHtml("#B3261E", 0.92f), sprite: "panel", raycastTarget: false);
        Ui.Text(banner, "Text", SAVE_NOTICE, 34f, Anchors.Stretch, Vector2.Zero, color: Color.White, bold: true);
        banner.SetActive(false);
        screen.saveBanner = banner;

        // Below the stage header and the cross-promotion button, above the START and the upgrade cards.
        var panelRect = Ui.Node(root, "Content Error", Anchors.Top, new Vector2(960f, 400f), new Vector2(0f, -640f));
        screen.errorRect = panelRect;
        var panel = panelRect.SceneObject;
        Ui.Panel(panel, "Back", Anchors.Stretch, Vector2.Zero, Color.FromHtml("#1B2638", 1f), sprite: "panel", raycastTarget: false);
        screen.errorTitle = Ui.Text(panel, "Title", "", 50f, Anchors.Top, new Vector2(900f, 90f), new Vector2(0f, -30f),
            color: Color.FromHtml("#FFD34D", 1f), bold: true);
        screen.errorBody = Ui.Text(panel, "Body", "", BODY_SIZE, Anchors.Top, new Vector2(BODY_WIDTH, 720f), new Vector2(0f, -125f),
            color: Color.White, alignment: TextAlignment.UpperLeft);
        screen.errorHint = Ui.Text(panel, "Hint", "", 34f, Anchors.Bottom, new Vector2(BODY_WIDTH, 110f), new Vector2(0f, 30f),
            color: Color.FromHtml("#A9C7E8", 1f));
        panel.SetActive(false);
        screen.errorPanel = panel;
        return screen;
    }

    protected override void LateUpdate()
    {
        saveBanner.SetActive(Preferences.IsSaveFailing);

        var game = GameManager.Instance;
        var stageError = game?.stageError;
        var shared = GameContent.Errors;
        bool show = game is not null && game.State == GameState.LOBBY && (stageError is not null || shared.Count > 0);
        errorPanel.SetActive(show);
        if (!show || (ReferenceEquals(stageError, shownStageError) && shared.Count == shownSharedErrors)) return;
        shownStageError = stageError;
        shownSharedErrors = shared.Count;
        Fill(game!, stageError, shared);
    }

    private void Fill(GameManager game, ContentException? stageError, IReadOnlyList<ContentException> shared)
    {
        var listed = new List<ContentException>();
        if (stageError is not null) listed.Add(stageError);
        listed.AddRange(shared);

        if (stageError is not null)
        {
            errorTitle.Content = string.Format("STAGE {0} CANNOT BE PLAYED", game.currentLevel);
            errorHint.Content = "Fix the file, or pick another stage with < and >.";
        }
        else if (!GameContent.IsPlayable)
        {
            errorTitle.Content = "THE GAME'S CONTENT HAS ERRORS";
            errorHint.Content = "START comes back once these files read.";
        }
        else
        {
            errorTitle.Content = "SOME CONTENT WAS LEFT OUT";
            errorHint.Content = "Weapons whose files do not read are not offered.";
        }

        var body = new StringBuilder();
        for (int i = 0; i < listed.Count && i < MAX_LISTED; i++)
        {
            var e = listed[i];
            if (i > 0) body.Append('\n');
            body.Append(Wrap("File: " + e.File)).Append('\n');
            if (!string.IsNullOrEmpty(e.Field)) body.Append(Wrap("Field: " + e.Field)).Append('\n');
            body.Append(Wrap(Capitalise(e.Problem))).Append('\n');
        }
        if (listed.Count > MAX_LISTED) body.Append('\n').Append(string.Format("and {0} more (see the log)", listed.Count - MAX_LISTED));
        errorBody.Content = body.ToString().TrimEnd('\n');
        // The panel fits what it says, up to the room above the upgrade cards.
        float height = 130f + errorBody.PreferredHeight + 150f;
        errorRect.SizeDelta = new Vector2(errorRect.SizeDelta.X, MathF.Min(height, 800f));
        errorBody.RectTransform.SizeDelta = new Vector2(BODY_WIDTH, errorBody.PreferredHeight);
    }

    private static string Capitalise(string text) => text.Length == 0 ? text : char.ToUpperInvariant(text[0]) + text[1..];

    /// <summary>Breaks <paramref name="text"/> at spaces (or anywhere, for long paths) to fit the panel's width.</summary>
    public static string Wrap(string text, float width = BODY_WIDTH, float size = BODY_SIZE)
    {
        var lines = new StringBuilder();
        var line = new StringBuilder();
        foreach (var word in text.Split(' '))
        {
            string candidate = line.Length == 0 ? word : line + " " + word;
            if (Width(candidate, size) <= width)
            {
                line.Clear().Append(candidate);
                continue;
            }
            if (line.Length > 0)
            {
                lines.Append(line).Append('\n');
                line.Clear();
            }
            // A word wider than the panel (a long path) is cut where it must be.
            var rest = word;
            while (Width(rest, size) > width && rest.Length > 1)
            {
                int fit = rest.Length - 1;
                while (fit > 1 && Width(rest[..fit], size) > width) fit--;
                lines.Append(rest[..fit]).Append('\n');
                rest = rest[fit..];
            }
            line.Append(rest);
        }
        lines.Append(line);
        return lines.ToString();
    }

    private static float Width(string line, float size) => Text.Measure?.Invoke(line, size, false) ?? Text.Estimate(line, size, false);
}
