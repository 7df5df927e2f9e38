using Kerbside.Engine.Objects;
using Kerbside.Engine.UI;
using Kerbside.Game.Flow;
using Kerbside.Game.Localization;

namespace Kerbside.Game.UI;

/// <summary>
/// The sign-in popup: a user name and a game token, checked with the service. The token field
/// shows a star per character, and the token is cleared from the field once it was sent, so it is
/// never on screen. Enter in the name moves to the token; Enter in the token signs in; cancel closes it.
/// </summary>
public sealed class GameJoltLoginWindow : Component, IUpdatable
{
    /// <summary>What the token field shows in place of each character.</summary>
    public const char MASK = '*';

    public UIInputField? nameField, tokenField;

    /// <summary>The line that says what is going on (checking, or why it failed).</summary>
    public UIText? status;

    public UIClickButton? signInButton;

    /// <summary>Runs once when the popup goes: true after a sign-in that worked.</summary>
    public Action<bool>? onDone;

    bool closed;
    Action<string>? mask, nextField, submit;
    Action<GameJoltResult>? answered;

    protected override void OnCreate()
    {
        GameJoltScreens.Opened(this);
        mask = Mask;
        nextField = _ => tokenField?.Focus();
        submit = _ => Submit();
        answered = OnAnswer;
    }

    protected override void OnStart()
    {
        if (tokenField != null)
        {
            tokenField.onValueChanged += mask;
            tokenField.onSubmit += submit;
        }
        if (nameField != null)
        {
            nameField.onSubmit += nextField;
            nameField.Focus();
        }
    }

    protected override void OnDestroy()
    {
        GameJoltScreens.Closed(this);
        if (tokenField != null)
        {
            tokenField.onValueChanged -= mask;
            tokenField.onSubmit -= submit;
        }
        if (nameField != null) nameField.onSubmit -= nextField;
    }

    // The field writes what was typed into its label, then tells us: we write over it at once,
    // before anything is drawn.
    void Mask(string token)
    {
        if (tokenField?.textComponent is { } label) label.text = new string(MASK, token.Length);
    }

    /// <summary>Sends the name and token; does nothing while an earlier attempt is being checked.</summary>
    public void Submit()
    {
        if (closed || GameJolt.isSigningIn || nameField == null || tokenField == null) return;
        var token = tokenField.text;
        tokenField.text = "";
        tokenField.Unfocus();
        SetStatus("GameJoltChecking", "CHECKING...");
        GameJolt.SignIn(nameField.text, token, answered!);
    }

    void OnAnswer(GameJoltResult result)
    {
        if (closed) return;
        if (result.ok)
        {
            Finish(true);
            return;
        }
        if (status != null) status.text = LocalizationDatabase.Get("GameJoltFailed", "NOT SIGNED IN") + ": " + result.message;
        tokenField?.Focus();
    }

    public void Update()
    {
        if (GameJoltScreens.CancelPressed(runtime)) Close();
    }

    /// <summary>Closes the popup without a sign-in.</summary>
    public void Close() => Finish(false);

    void Finish(bool signedIn)
    {
        if (closed) return;
        closed = true;
        if (tokenField != null) tokenField.text = "";
        runtime.Destroy(gameObject);
        onDone?.Invoke(signedIn);
    }

    void SetStatus(string key, string text)
    {
        if (status != null) status.text = LocalizationDatabase.Get(key, text);
    }
}
