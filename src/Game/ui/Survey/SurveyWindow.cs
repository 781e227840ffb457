/*
 * Builds a survey popup from a prefab and turns the filled rows into one analytics event. Show
 * makes the instance and passes the survey to the window's Init, which hooks up the close and
 * submit handlers, lets SurveyController create a row per question and has the view place the
 * rows. On submit, SurveyController collects a Reply from each row and hands the result through
 * SubmitAction to the window, which sends it, marks the player and closes. Each AwakeMe must have
 * run before the matching Init, because it fetches the services and collects the toggles that Init
 * uses.
 */
using Engine;
using Engine.UI;
using Idle.Services;
using Yarvo;
using Yarvo.Localization;
using Yarvo.Pooling;
using Yarvo.Ui;

namespace Yarvo.Data.Survey
{
    public sealed class Reply
    {
        /// <summary>
        /// Becomes the property key in the analytics event, so it has to differ between the
        /// questions of one survey.
        /// </summary>
        public string QuestionId = "";
        /// <summary>
        /// Holds the typed text or the raw parameter of the ticked choice, and is empty when
        /// nothing was answered.
        /// </summary>
        public string Answer = "";
    }

    public sealed class SurveyResult
    {
        public List<Reply> Replies = new();
    }
}

namespace Yarvo.Ui
{
    using Idle;
    using Yarvo.Data.Survey;

    /// <summary>A survey form: one row per question and a submit button that hands the replies on.</summary>
    public class SurveyController : MonoGod
    {
        /// <summary>
        /// With no subscriber a press does nothing, and the replies are not even collected.
        /// </summary>
        public Action<SurveyResult>? SubmitAction;
        /// <summary>
        /// Must be set before a survey with questions is shown; each row is a copy of this object.
        /// </summary>
        public SurveyQuestion? questionTemplate;
        public YarvoButton? submitButton;
        private IText textManager = null!;
        private IResource resMananager = null!;
        private List<SurveyQuestion> questions = new();

        public override void AwakeMe() => submitButton?.OnClick.AddListener(HandleSubmit);

        /// <summary>
        /// Starts a fresh list on each call; a survey with null Questions gives an empty one. The
        /// returned list is the same instance GetSurveyReplies reads later, so adding or removing
        /// rows in it changes what is submitted.
        /// </summary>
        public List<SurveyQuestion> InitSurvey(Idle.Survey survey, IText textManager, IResource resMananager)
        {
            this.textManager = textManager;
            this.resMananager = resMananager;
            questions = new List<SurveyQuestion>();
            foreach (var q in survey.Questions ?? new List<Question>()) questions.Add(CreateSurveyQuestionItem(q));
            return questions;
        }

        private SurveyQuestion CreateSurveyQuestionItem(Question question)
        {
            var row = resMananager.MakeInstance(questionTemplate!.GameObject).GetComponent<SurveyQuestion>()!;
            row.Init(question, textManager);
            return row;
        }

        public void HandleSubmit() => SubmitAction?.Invoke(GetSurveyReplies());

        /// <summary>
        /// ToList reads the rows at once, so the result holds the answers as they stood at the
        /// press and not later edits.
        /// </summary>
        public SurveyResult GetSurveyReplies() => new() { Replies = questions.Select(q => q.GetReply()).ToList() };
    }

    /// <summary>One question: a set of choices or a free text.</summary>
    public class SurveyQuestion : MonoGod
    {
        public InputField? inputField;
        public GameObject? toggleContainer;
        public Text? questionText;
        /// <summary>
        /// Order matters: toggle i shows parameter i of the question.
        /// </summary>
        private List<Toggle> toggles = new();
        private IText textManager = null!;
        private Question question = null!;

        public IReadOnlyList<Toggle> Toggles => toggles;

        public override void AwakeMe()
        {
            // Objects without a Toggle yield null, which OfType drops, so decorations may sit
            // among the choices.
            toggles = toggleContainer != null ? toggleContainer.Transform.Select(t => t.GameObject.GetComponent<Toggle>()).OfType<Toggle>().ToList() : new();
            // One reply per choice question: ticking a choice clears the others; a tick can be taken back.
            if (toggleContainer == null || toggles.Count == 0) return;
            // A group already on the container is reused; one is added only where none exists.
            var group = toggleContainer.GetComponent<ToggleGroup>() ?? toggleContainer.AddComponent<ToggleGroup>();
            group.AllowSwitchOff = true;
            foreach (var toggle in toggles) toggle.Group = group;
        }

        /// <summary>
        /// Keeps the question because GetReply needs its type and id; a reply cannot be read before
        /// this has run.
        /// </summary>
        public void Init(Question question, IText textManager)
        {
            this.textManager = textManager;
            this.question = question;
            InitQuestion(textManager.GetText(question.QuestionTextId));
            // There is no default branch: for a type not listed here, both inputs would stay as
            // the template has them, and GetReply would read the toggles.
            switch (question.Type)
            {
                case QuestionType.Choice:
                    inputField?.GameObject.SetActive(false);
                    toggleContainer?.SetActive(true);
                    // A null list becomes an empty one, which hides each toggle.
                    InitToggles(question.ParamList ?? Array.Empty<string>());
                    break;
                case QuestionType.Text:
                    toggleContainer?.SetActive(false);
                    inputField?.GameObject.SetActive(true);
                    // Only the first parameter is used, as a text key; a null or empty list gives
                    // an empty hint.
                    InitInputText(question.ParamList is { Length: > 0 } p ? textManager.GetText(p[0]) : "");
                    break;
            }
        }

        public void InitQuestion(string text) { if (questionText != null) questionText.Value = text; }
        /// <summary>
        /// The question's text entry is a hint: it shows in the empty field's placeholder and never
        /// becomes part of the answer. A field without a placeholder starts empty.
        /// </summary>
        public void InitInputText(string text)
        {
            if (inputField == null) return;
            inputField.Value = "";
            if (inputField.Placeholder is Text hint) hint.Value = text;
        }

        /// <summary>
        /// Pairs toggles with parameters by index and hides the surplus: with 4 toggles and 3
        /// parameters, toggles 0 to 2 are shown and toggle 3 is hidden. The loop runs over the
        /// toggles, so the template needs at least as many as the longest parameter list.
        /// </summary>
        public void InitToggles(string[] parameters)
        {
            for (int i = 0; i < toggles.Count; i++)
            {
                var toggle = toggles[i];
                if (i >= parameters.Length)
                {
                    toggle.GameObject.SetActive(false);
                    continue;
                }
                // Clears a tick saved in the template, which would otherwise count as an answer
                // the player never gave.
                toggle.IsOn = false;
                toggle.GameObject.SetActive(true);
                // The object's name carries the answer: GetReply reads it back. It stays the raw
                // parameter, so replies don't vary with the display language.
                toggle.GameObject.Name = parameters[i];
                var label = toggle.GetComponentInChildren<Text>(true);
                // A parameter such as "STR_YES" is looked up as a text key, while "10" or
                // "str_yes" is shown as written, since the ordinal test is case-sensitive.
                if (label != null) label.Value = parameters[i].StartsWith("STR_", StringComparison.Ordinal) ? textManager.GetText(parameters[i]) : parameters[i];
            }
        }

        /// <summary>
        /// The toggle group allows one tick at most, so the first ticked toggle is the answer. No
        /// tick, or a missing input field, gives an empty answer rather than a missing reply.
        /// </summary>
        public Reply GetReply()
        {
            string answer = question.Type == QuestionType.Text
                ? inputField?.Value ?? ""
                : toggles.FirstOrDefault(t => t.IsOn)?.GameObject.Name ?? "";
            return new Reply { QuestionId = question.QuestionId, Answer = answer };
        }
    }
}

namespace Idle.Ui
{
    using Yarvo.Data.Survey;

    /// <summary>The survey popup: the replies go out as one analytics event and mark the survey as submitted for this run.</summary>
    public class SurveyWindowController : MonoGod
    {
        public const string TemplatePath = "Prefabs/Ui/SurveyWindow";
        public const string SubmitEvent = "survey_submit";

        public SurveyWindowView view = null!;
        public SurveyController surveyController = null!;
        private IText textManager = null!;
        private IResource resManager = null!;

        public static void Show(Survey survey)
        {
            var resources = WindowLinks.Resources;
            var go = resources.MakeInstance(resources.Load<GameObject>(TemplatePath));
            go.GetComponent<SurveyWindowController>()?.Init(survey);
            UiTools.MakeFullScreen(go.Transform);
        }

        public override void AwakeMe()
        {
            textManager = WindowLinks.Text;
            resManager = WindowLinks.Resources;
        }

        /// <summary>
        /// Call once per popup: a second call would subscribe both handlers again and add a second
        /// set of rows.
        /// </summary>
        public void Init(Survey survey)
        {
            view.CoseButtonClicked += HandleClose;
            surveyController.SubmitAction += HandleSubmit;
            view.SetTitle(textManager.GetText("STR_HELP_US_IMPROVE"));
            foreach (var row in surveyController.InitSurvey(survey, textManager, resManager)) view.AddSurveyItem(row);
        }

        public void HandleClose() => view.Close();

        /// <summary>
        /// Set before anything is sent and not reset, so each popup instance can send once.
        /// </summary>
        private bool submitted;

        /// <summary>Sends the replies once; a second press while the popup closes does nothing.</summary>
        public void HandleSubmit(SurveyResult result)
        {
            if (submitted) return;
            submitted = true;
            var properties = new Dictionary<string, object>();
            // Question ids are unique in a survey; a repeated one keeps its first reply rather than failing the submit.
            foreach (var reply in result.Replies)
                if (!properties.TryAdd(reply.QuestionId, reply.Answer)) Dbg.Get().Assert(false, "Survey question id repeated: " + reply.QuestionId, false);
            WindowLinks.Analytics().TrackCustomEvent(SubmitEvent, properties);
            var player = WindowLinks.Session()?.Player;
            // The mark is the string "true". Without a session or player it is skipped, though the
            // event has already gone out.
            if (player != null) player.CustomData[SurveyService.SubmittedKey] = "true";
            view.Close();
        }
    }

    public class SurveyWindowView : WindowView
    {
        public YarvoButton? closeButton;
        /// <summary>
        /// Used here only for its position among the rows; the press is handled through
        /// SurveyController's own submitButton.
        /// </summary>
        public YarvoButton? submitButton;
        public Text? titleText;
        public Transform? content;
        public event Action? CoseButtonClicked;

        public string Title => titleText?.Value ?? "";

        public override void AwakeMe()
        {
            base.AwakeMe();
            // The lambda reads the event at click time, so handlers subscribed after AwakeMe are
            // still called.
            closeButton?.OnClick.AddListener(() => CoseButtonClicked?.Invoke());
        }

        public void SetTitle(string text) { if (titleText != null) titleText.Value = text; }

        /// <summary>
        /// Without a content holder the row is left unplaced, yet it still counts in the replies,
        /// which come from SurveyController's list.
        /// </summary>
        public void AddSurveyItem(SurveyQuestion row)
        {
            if (content == null) return;
            row.Transform.SetParent(content, false);
            row.Transform.LocalScale = System.Numerics.Vector3.One;
            // Each new row lands at the end, so the button is moved behind it again to stay below
            // the questions.
            submitButton?.Transform.SetAsLastSibling();
        }
    }
}
