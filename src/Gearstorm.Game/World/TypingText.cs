using System.Collections;
using Gearstorm.Engine.Core;
using Gearstorm.Engine.Ui;

namespace Gearstorm.Game.World;

/// <summary>
/// Types the phrases of a description or briefing panel into its text one character at a time, in real
/// time so it also types while the game is paused; the panel's next button types the next phrase.
/// </summary>
public sealed class TypingText : Component
{
    public string fullText = string.Empty;
    public float delayInTextTyping = 0.03f;
    private string currentText = string.Empty;
    public Text? chatText;
    public string[] Description_Phrases = [];
    public int curphrase;

    /// <summary>The part of the phrase typed so far.</summary>
    internal string CurrentText => currentText;

    /// <summary>True once every phrase has been asked for.</summary>
    public bool AllTyped => curphrase > Description_Phrases.Length - 1;

    protected override void Start() => NextPrahse_Description();

    public void NextPrahse_Description()
    {
        if (curphrase > Description_Phrases.Length - 1)
        {
            return;
        }

        fullText = Description_Phrases[curphrase];
        StartCoroutine(ShowText());
        curphrase++;
    }

    private IEnumerator ShowText()
    {
        for (var i = 0; i < fullText.Length; i++)
        {
            currentText = fullText[..(i + 1)];
            if (chatText is not null)
            {
                chatText.Value = currentText;
            }

            yield return new WaitForSecondsRealtime(delayInTextTyping);
        }
    }
}
