using Engine;
using Engine.Layouts;
using Engine.UI;
using Scene.Quest.data;
using util;

namespace Scene.Quest;

/// <summary>A row of the story lists: a story group (opens its quests) or a quest (opens its story).</summary>
public sealed class StoryListParts : Behaviour
{
    public QuestScene? sceneRoot;
    public Label? titleText;
    public Node? newIcon;
    public Button? listButton;

    /// <summary>Fills the row; <paramref name="detail"/> marks a quest row, otherwise a group row.</summary>
    public void SetListView(QuestListDataObj q_data, bool detail)
    {
        if (titleText == null)
        {
            return;
        }

        titleText.Text = q_data.title ?? string.Empty;
        ComponentUtility.SetActiveSafe(newIcon, detail ? q_data.status == 99 : q_data.status > 0);
        if (listButton == null)
        {
            return;
        }

        // Rows are pooled: the button keeps only this row's action.
        listButton.OnClick.RemoveAllListeners();
        var scene = sceneRoot;
        if (detail)
        {
            var id = q_data.id;
            listButton.OnClick.AddListener(() => scene?.OnClick_OpenStoryPanel(id));
        }
        else
        {
            listButton.OnClick.AddListener(() => scene?.OnClick_ShowDetailListPanel(q_data));
        }
    }

    /// <summary>Sets the row's text alone (a heading row).</summary>
    public void SetTitle(string text)
    {
        if (titleText != null)
        {
            titleText.Text = text;
        }
    }

    protected override void OnCloned(CloneContext context) => context.RemapFields(this);
}
