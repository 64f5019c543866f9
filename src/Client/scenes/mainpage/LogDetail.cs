using System.Globalization;
using System.Text;
using Db;
using Engine;
using Engine.UI;

namespace Scene.MainPage
{
    /// <summary>
    /// The log entry detail view: the entry's title over its text lines, each line's template
    /// filled with its stored values. It only reads the stored log.
    /// </summary>
    public sealed class LogDetail : Behaviour
    {
        public const string LoadingText = "読み込み中...";

        public const string ClosingHint = "\n▼ボタンタップで冒険ログに戻ります";

        private const string LinesQuery =
            "select replace(replace(replace(replace(replace(replace(replace(replace(replace(mdlt.log_text, '##REPLACE_STRING_1##', IFNULL(s1, '')), "
            + "'##REPLACE_STRING_2##', IFNULL(s2, '')), '##REPLACE_STRING_3##', IFNULL(s3, '')), '##REPLACE_STRING_4##', IFNULL(s4, '')), "
            + "'##REPLACE_STRING_5##', IFNULL(s5, '')), '##REPLACE_STRING_6##', IFNULL(s6, '')), '##REPLACE_STRING_7##', IFNULL(s7, '')), "
            + "'##REPLACE_STRING_8##', IFNULL(s8, '')), '##REPLACE_STRING_9##', IFNULL(s9, '')) as replacedLog from local_dungeon_log_tx4 as ldlt "
            + "join mst_dungeon_log_text as mdlt on ldlt.mst_dungeon_log_text_id = mdlt.id join local_dungeon_log_details as ldld "
            + "on ldlt.logNo = ldld.logNo and ldlt.local_dungeon_log_id = ldld.local_dungeon_log_id where ldld.id = ? "
            + "order by ldlt.local_dungeon_log_id, ldlt.logNo, ldlt.tx4_no";

        // ----- set in the layout -----
        public Label? TitleText;
        public Label? DetailText;
        public ScrollView? DetailScroll;

        public long LocalDungeonLogDetailId;

        /// <summary>Shows the entry <paramref name="local_dungeon_log_detail_id"/>; true once it is asked for.</summary>
        public bool SetDungeonLogDetail(long local_dungeon_log_detail_id)
        {
            LocalDungeonLogDetailId = local_dungeon_log_detail_id;
            SetText(TitleText, string.Empty);
            SetText(DetailText, LoadingText);
            if (!SqliteManager.ExecQuery("select title from local_dungeon_log_details where id = ?;", [local_dungeon_log_detail_id], out var ds)
                || ds.Tables.Count != 1 || ds.Tables[0].Rows.Count != 1)
            {
                Log.Error(string.Format(CultureInfo.InvariantCulture, "DungeonLogDetail Load Error ({0})", local_dungeon_log_detail_id));
                return true;
            }

            SetText(TitleText, SqlValue.TextOf(ds.Tables[0].Rows[0]["title"]) ?? string.Empty);
            if (SqliteManager.ExecQuery(LinesQuery, [local_dungeon_log_detail_id], out var lines) && lines.Tables.Count == 1)
            {
                var text = new StringBuilder();
                foreach (System.Data.DataRow line in lines.Tables[0].Rows)
                {
                    text.Append(SqlValue.TextOf(line["replacedLog"])).Append('\n');
                }

                SetText(DetailText, RichTextChanger.Change(text.ToString().TrimEnd('\n') + ClosingHint, false, 28));
            }

            if (DetailScroll != null)
            {
                DetailScroll.VerticalNormalizedPosition = 1;
            }

            return true;
        }

        /// <summary>The close control: back to the log list and the main page's music.</summary>
        public void OnClick_CloseLogDetailPanel()
        {
            Node.SetActive(false);
            Sounds.PlayBGM(Sounds.BGM.SCENE_MAINPAGE);
        }

        private static void SetText(Label? label, string text)
        {
            if (label != null)
            {
                label.Text = text;
            }
        }
    }
}
