/*
 * Builds the reward screens from UiFactory widgets and returns each one as a deactivated panel
 * root for the caller to show. Cards, Needle and BuildGallery lay out their widgets, add the
 * component that runs the panel, hand it the widgets it drives, and switch the root off last. In
 * Cards and BuildGallery the buttons exist before that component, so their listeners capture a
 * local variable that is filled at the end. Actions that concern the whole HUD go through UI,
 * which is looked up at the click. Amounts named in captions are only text; the payout happens in
 * the methods the buttons call.
 */
using System.Globalization;
using System.Numerics;
using Gearstorm.Engine.Animation;
using Gearstorm.Engine.Audio;
using Gearstorm.Engine.Core;
using Gearstorm.Engine.Rendering;
using Gearstorm.Engine.Ui;
using Gearstorm.Game.Content;
using Gearstorm.Game.Content.Ui;
using Gearstorm.Game.Content.Vehicles;
using Gearstorm.Game.Level;
using Gearstorm.Game.Rewards;
using F = Gearstorm.Game.Content.Ui.UiFactory;
using GameIcons = Gearstorm.Game.Content.Icons;

namespace Gearstorm.Game.Level;

/// <summary>
/// The reward panels of the gameplay HUD: the three card panels, the needle dial and the collection gallery
/// with its four reward panels. Buttons call the panel's own component or the UI manager.
/// </summary>
internal static class RewardPanels
{
    private static readonly Color FaceColor = Color.Hex("#FFF6E0");
    private static readonly Color Gold = Color.Hex("#E8B23A");

    /// <summary>
    /// Evaluated at every access, so a listener finds the manager of the moment of the click rather
    /// than the one present when the panel was built. It gives null once the instance is no longer
    /// alive, and callers use ?. so that the click then does nothing.
    /// </summary>
    private static UIManager? UI => UIManager.instance.Alive() ? UIManager.instance : null;

    // ---- reward cards -----------------------------------------------------------------------------------

    /// <summary>A card panel of the given deck: its cards in rows, the tap hint, the balance, the close button and the video prompt.</summary>
    public static GameObject Cards<T>(Transform canvas, string name, int count, AudioSource sound)
        where T : CardDeck, new()
    {
        // Up to six cards stand three to a row, seven or more stand four to a row. The division
        // rounds up so that a part-filled row still counts: 7 cards give (7 + 4 - 1) / 4 = 2 rows.
        var columns = count > 6 ? 4 : 3;
        var rows = (count + columns - 1) / columns;
        const float cardW = 124;
        const float cardH = 164;
        const float gapX = 22;
        const float gapY = 18;
        // Six cards need 3 * 146 + 120 = 558 and get the minimum of 700; eight need 4 * 146 + 120
        // = 704. The 230 of height goes with top below: the last row ends at 148 + rows * 182 -
        // 18, which leaves 100 under it, and the close button uses 22 + 58 = 80 of that. Change
        // these numbers together.
        var width = MathF.Max(700, (columns * (cardW + gapX)) + 120);
        var height = 230 + (rows * (cardH + gapY));
        var panel = F.Panel(canvas, name, UiPlace.Center(width, height), header: "Pick 3 Cards");
        var body = panel.Body.Transform;
        var coins = F.IconCounter(body, "Coins", GameIcons.Coin, "0", UiPlace.TopRight(24, 84, 170, 44));

        var hint = F.Node(body, "TapHint", UiPlace.TopLeft(30, 84, 420, 44));
        F.Label(hint.Transform, "Text", "Tap a card to turn it over: 3 are free", UiPlace.Top(0, 420, 30), 22, TextAlign.Left, UiPalette.TextMuted);
        var hintBar = F.ProgressBar(hint.Transform, "Bar", UiPlace.Bottom(0, 420, 10), Palette.Star, 0);
        hintBar.GameObject.AddComponent<Fillimage>(f =>
        {
            f.fillImage = hintBar;
            f.fillValue = 1f;
            f.fillSpeed = 0.8f;
        });

        // Captured by the listeners below as a variable, not as a value: it is null while they are
        // made and is set by AddComponent further down. A call that comes before then is dropped
        // by the null checks.
        T? deck = null;
        // A detached instance only to read the variant's table, delay and animator bool.
        var variant = new T();
        // Indexed by card number in the loop, so the deck's table needs at least count entries.
        var rewards = variant.Rewards;
        var buttons = new Button[count];
        var animators = new Animator[count];
        var top = 148f;
        for (var i = 0; i < count; i++)
        {
            var row = i / columns;
            var col = i % columns;
            // A short last row is centred by its own number of cards. With 7 cards the second row
            // holds min(4, 7 - 4) = 3, so x runs -146, 0, 146, while the full row above runs from
            // -219 to 219.
            var inRow = Math.Min(columns, count - (row * columns));
            var x = (col - ((inRow - 1) / 2f)) * (cardW + gapX);
            var y = top + (row * (cardH + gapY));
            var (button, animator) = Card(body, i, rewards[i], UiPlace.Top(y, cardW, cardH, x), variant);
            buttons[i] = button;
            animators[i] = animator;
            // The loop variable is one variable shared by all the listeners; without this copy
            // each card would report the value i has after the loop, which is count.
            var index = i;
            button.OnClick.AddListener(() => Tap(deck, index));
        }

        var close = F.Button(body, "Close", "CLOSE", ButtonStyle.Primary, UiPlace.Bottom(22, 220, 58));
        close.OnClick.AddListener(() => deck?.closepanel());
        close.GameObject.SetActive(false);

        // Placed under the panel's root instead of its body, and switched off below; the deck
        // receives it as WatchVideoPanel to bring it up.
        var prompt = F.Panel(panel.Root.Transform, "WatchVideoPanel", UiPlace.Center(520, 320), header: "Out of Free Picks");
        F.Label(prompt.Body.Transform, "Message", "Your three free cards are open. Watch a video to peek at this one? A peek pays nothing.", UiPlace.Top(90, 460, 100), 24, TextAlign.Center, UiPalette.Text).Wrap = true;
        F.Button(prompt.Body.Transform, "Yes", "WATCH", ButtonStyle.Primary, UiPlace.BottomLeft(30, 26, 210, 62), GameIcons.Video, 24).OnClick.AddListener(() => Peek(deck, prompt.Root));
        F.Button(prompt.Body.Transform, "No", "NO", ButtonStyle.Dark, UiPlace.BottomRight(30, 26, 210, 62)).OnClick.AddListener(() => deck?.Nobtn());
        prompt.Root.SetActive(false);

        // Added only now because the callback hands over widgets made above. The assignment also
        // gives the earlier listeners their target.
        deck = panel.Root.AddComponent<T>(d =>
        {
            d.cards = buttons;
            d.Cardbutton = animators;
            d.WatchVideoPanel = prompt.Root;
            d.CardopenSound = sound;
            d.CloseButton = close.GameObject;
            // The hint and the balance are members of the concrete decks, under differing names,
            // so a new deck type needs its own case here or it receives neither.
            // CardsOnReward_Script takes no balance, so the counter's holder, the parent of the
            // number, is hidden instead.
            switch (d)
            {
                case Cards_Script c:
                    c.TapCard = hint.GameObject;
                    c.Coins = coins;
                    break;
                case RewardCards_Script r:
                    r.TapCards = hint.GameObject;
                    r.Coins = coins;
                    break;
                case CardsOnReward_Script o:
                    o.TapCards = hint.GameObject;
                    coins.Transform.Parent!.GameObject.SetActive(false);
                    break;
            }
        });
        panel.Root.SetActive(false);
        return panel.Root;
    }

    /// <summary>The prompt's watch button: the peek follows the video the prompt promises, when one is ready.</summary>
    private static void Peek(CardDeck? deck, GameObject prompt)
    {
        if (deck is null)
        {
            return;
        }

        if (Engine.Services.Ads.IsRewardedVideoAvailable())
        {
            // yesbtn is passed as the callback, not called: opening the card is left to the video
            // service. This path leaves the prompt as it is, while the path without a video closes
            // it and shows the manager's notice.
            Engine.Services.Ads.ShowRewardedVideo(deck.yesbtn);
            return;
        }

        prompt.SetActive(false);
        UI?.noVideoAvail?.SetActive(true);
    }

    /// <summary>
    /// Turns a card's index into the deck's own method for that card. Indexes 0 to 5 work for every
    /// CardDeck; 6 and 7 exist on Cards_Script only, so on another deck the cast gives null and the
    /// tap does nothing, as does an index above 7. A ninth card needs a case here.
    /// </summary>
    private static void Tap(CardDeck? deck, int index)
    {
        switch (index)
        {
            case 0: deck?.FirstCard(); break;
            case 1: deck?.SecondCard(); break;
            case 2: deck?.ThirdCard(); break;
            case 3: deck?.FourCard(); break;
            case 4: deck?.FiveCard(); break;
            case 5: deck?.SixCard(); break;
            case 6: (deck as Cards_Script)?.SevenCard(); break;
            case 7: (deck as Cards_Script)?.EightCard(); break;
        }
    }

    /// <summary>
    /// One card: the back (child 0), the face with the prize (child 1) and its amount (child 2), both hidden
    /// until it turns over; the animator narrows the card edge-on at the open delay and widens it again.
    /// </summary>
    private static (Button Button, Animator Animator) Card(Transform parent, int index, CardReward reward, UiPlace place, CardDeck variant)
    {
        var rt = F.Node(parent, "Card" + index.ToString(CultureInfo.InvariantCulture), place);
        var frame = rt.GameObject.AddComponent<Image>();
        // The frame is invisible and is there to take the taps: the back, face, prize and amount
        // all have RaycastTarget off, so a tap anywhere on the card reaches the button through it.
        frame.Color = Color.Clear;
        var button = rt.GameObject.AddComponent<Button>();
        button.TargetGraphic = frame;
        button.PressedOffset = new Vector2(0, 3);
        // An opened card can be disabled without losing the colours of its prize.
        button.DesaturateWhenDisabled = false;

        // Child numbers follow the order of creation, so anything added to a card must be made
        // after Amount to keep the back, face and amount at 0, 1 and 2.
        var back = F.Image(rt.Transform, "Back", GameIcons.CardBack, UiPlace.Fill());
        back.PreserveAspect = false;
        back.RaycastTarget = false;

        var face = F.Node(rt.Transform, "Face", UiPlace.Fill());
        var faceImage = face.GameObject.AddComponent<Image>();
        faceImage.Color = FaceColor;
        faceImage.CornerRadius = 14;
        faceImage.OutlineColor = Gold;
        faceImage.OutlineWidth = 4;
        faceImage.Shadow = true;
        faceImage.RaycastTarget = false;
        var icon = F.Image(face.Transform, "Prize", PrizeIcon(reward.Prize), UiPlace.Top(18, 88, 88));
        icon.RaycastTarget = false;
        face.GameObject.SetActive(false);

        var amount = F.Label(rt.Transform, "Amount", reward.Caption, UiPlace.Bottom(14, 112, 40), 26, TextAlign.Center, UiPalette.DarkText, bold: true);
        amount.BestFit = true;
        amount.MinFontSize = 14;
        amount.RaycastTarget = false;
        amount.GameObject.SetActive(false);

        // Key times hang on the deck's open delay, so the card is thinnest just when the deck
        // turns it over. With a delay of 1 the width holds at 1 until 0.5, shrinks to 0.04 at 1
        // and is back at 1 by 1.3, while the height swells to 1.12 at 1. The 0.05 floor keeps the
        // second key after the first when the delay is half a second or less; the delay itself
        // must be above 0.05 for the times to keep rising.
        var d = variant.OpenDelay;
        var turn = new AnimationClip("Turn")
            .Curve(string.Empty, "localScale.x", new AnimationCurve(new Keyframe(0, 1), new Keyframe(MathF.Max(0.05f, d - 0.5f), 1), new Keyframe(d, 0.04f), new Keyframe(d + 0.3f, 1)))
            .Curve(string.Empty, "localScale.y", new AnimationCurve(new Keyframe(0, 1), new Keyframe(d, 1.12f), new Keyframe(d + 0.3f, 1)));
        var animator = rt.GameObject.AddComponent<Animator>(a =>
        {
            a.AddState("Idle");
            a.AddState("Turn", turn);
            a.DefaultState = "Idle";
            // The turn starts when the deck sets this bool, so the name is read from the deck type
            // itself. No transition leads back to Idle.
            a.AddAnyStateTransition(variant.AnimatorBool, true, "Turn");
        });
        return (button, animator);
    }

    /// <summary>
    /// Prizes without a picture of their own, coins among them, show the coin; a new CardPrize
    /// value does so too until it gets a line here.
    /// </summary>
    private static Sprite PrizeIcon(CardPrize prize) => prize switch
    {
        CardPrize.Chickens => GameIcons.Chicken,
        CardPrize.Logs => GameIcons.Log,
        CardPrize.Boxes => GameIcons.WoodenBox,
        CardPrize.Toys => GameIcons.Toy,
        _ => GameIcons.Coin,
    };

    // ---- the needle dial --------------------------------------------------------------------------------

    /// <summary>The needle panel: the dial with its sector labels, the swinging needle, the multiplier, the coin balance and the buttons.</summary>
    public static GameObject Needle(Transform canvas, AudioSource sfx)
    {
        var panel = F.Panel(canvas, "NeedlePanel", UiPlace.Center(600, 610), header: "Spin Your Reward");
        var body = panel.Body.Transform;
        var coins = F.IconCounter(body, "Coins", GameIcons.Coin, "0", UiPlace.TopLeft(24, 82, 170, 42));
        var chip = F.Node(body, "Multiplier", UiPlace.TopRight(24, 82, 150, 42));
        var chipImage = chip.GameObject.AddComponent<Image>();
        chipImage.Color = new Color(20, 27, 46, 170);
        chipImage.CornerRadius = 21;
        F.Label(chip.Transform, "Caption", "NOW", UiPlace.Left(14, 60, 36), 20, TextAlign.Left, UiPalette.TextMuted, bold: true);
        var small = F.HudNumber(chip.Transform, "Value", "X2", UiPlace.Right(14, 70, 40), 30, TextAlign.Right);

        // The dial picture's centre is its bottom middle: 150 of its 160 rows down, scaled to 250 rows.
        const float dialTop = 140;
        const float dialHeight = 250;
        const float scale = dialHeight / 160f;
        // Comes to 140 + 150 * 1.5625 = 374.375 below the top. The sector labels, the needle and
        // the result are all placed from this point, so they move along when the dial does.
        var hubY = dialTop + (150 * scale);
        var dial = F.Image(body, "Dial", GameIcons.RewardDial, UiPlace.Top(dialTop, 256 * scale, dialHeight));
        dial.RaycastTarget = false;
        (float Angle, string Text)[] labels = [(9, "X2"), (35.5f, "X3"), (69, "X5"), (101.5f, "X3"), (131.5f, "X2")];
        foreach (var (angle, text) in labels)
        {
            // Angles count from the right-hand side of the dial upwards, and y grows downwards,
            // hence the minus before the sine. For X5 at 69 degrees r is 187.5 * 0.72 = 135, which
            // puts the label's centre about 48 right of the hub and 126 above it; the 22 is half
            // the label's height.
            var a = angle * MathF.PI / 180;
            var r = 120 * scale * (angle < 15 ? 0.8f : 0.72f);
            // The label nearest the dial's right edge, under 15 degrees, gets the smallest type
            // and sits further out, at 0.8 of the radius.
            var size = text == "X5" ? 36 : angle < 15 ? 20 : 28;
            var label = F.HudNumber(body, "Sector" + angle.ToString("0", CultureInfo.InvariantCulture), text, UiPlace.Top(hubY - (MathF.Sin(a) * r) - 22, 70, 44, MathF.Cos(a) * r), size, TextAlign.Center);
            label.RaycastTarget = false;
        }

        var needleImage = F.Image(body, "Needle", GameIcons.Needle, UiPlace.Top(0, 190, 48));
        needleImage.RaycastTarget = false;
        var needleRect = needleImage.GameObject.GetComponent<RectTransform>()!;
        // Turning happens about the pivot, so it is set to a point 18/128 along the picture, about
        // 27 of the 190 units, and that point is then laid on the hub. The position given at
        // creation is only a placeholder that AnchoredPosition replaces.
        needleRect.Pivot = new Vector2(18f / 128, 0.5f);
        needleRect.AnchoredPosition = new Vector2(0, hubY);
        needleRect.Rotation = 0;

        var big = F.HudNumber(body, "Result", "X2", UiPlace.Top(hubY - 58, 120, 56), 44, TextAlign.Center);
        big.Color = Palette.Star;
        big.RaycastTarget = false;

        // Made before the buttons, unlike in the other panels, because the stop button's listener
        // binds to this instance directly.
        var needle = panel.Root.AddComponent<DoubleRewardNeedle>(n =>
        {
            n.needle = needleImage.GameObject;
            n.needleSpeed = 140f;
            n.sfx_source = sfx;
            n.tick_clip = RewardSounds.NeedleTick;
            n.tuk_clip = RewardSounds.NeedleTuk;
            n.xText = big;
            n.xText1 = small;
        });
        var stop = F.Button(body, "Stop", "STOP", ButtonStyle.Danger, UiPlace.Bottom(176, 220, 64));
        stop.OnClick.AddListener(needle.StopNeedleNow);
        // One stop for each showing of the needle as built: the button turns itself off, and
        // nothing in this method turns it on again.
        stop.OnClick.AddListener(() => stop.Interactable = false);
        stop.GameObject.AddComponent<UiAnimator>(a => a.Pulse = true);
        var watch = F.Button(body, "Spin", "WATCH & COLLECT 300", ButtonStyle.Primary, UiPlace.Bottom(98, 380, 62), GameIcons.Video, 24);
        watch.OnClick.AddListener(() => UI?.DoubleRewardOnSpinNeedle());
        F.Button(body, "Continue", "CONTINUE", ButtonStyle.Dark, UiPlace.Bottom(24, 240, 56)).OnClick.AddListener(() => UI?.OnnextToRewardPanel());
        // Handed over late because the button is made after the needle component.
        needle.ClaimBtn = watch;
        coins.PrepareNumbers();
        panel.Root.AddComponent<RewardMultiplier>(m =>
        {
            m.Totalgamecoins = coins;
            // Receives the whole panel, not the CONTINUE button.
            m.NextBtn = panel.Root;
        });
        panel.Root.SetActive(false);
        return panel.Root;
    }

    // ---- the collection gallery -------------------------------------------------------------------------

    /// <summary>What the gallery hands to the UI manager.</summary>
    public sealed record Gallery(GameObject Panel, Text Logs, Text Chickens, Text Boxes, Text Toys);

    /// <summary>The gallery: four collections with their bars, counts, claim buttons and claimed marks, and the four reward panels.</summary>
    public static Gallery BuildGallery(Transform canvas)
    {
        var panel = F.Panel(canvas, "GalleryPanel", UiPlace.Center(920, 560), header: "Collections");
        var body = panel.Body.Transform;
        F.Label(body, "Hint", "Fill a collection to 20 and claim its reward.", UiPlace.Top(82, 560, 30, -150), 22, TextAlign.Left, UiPalette.TextMuted);
        var coins = F.IconCounter(body, "Coins", GameIcons.Coin, "0", UiPlace.TopRight(28, 76, 180, 42));
        (string Key, Sprite Icon, string Caption, string Prize)[] entries =
        [
            ("Logs", GameIcons.Log, "Logs", VehicleCatalogue.Get(All_Collection.LogVehicle).Name),
            ("Chickens", GameIcons.Chicken, "Chickens", VehicleCatalogue.Get(All_Collection.ChickenVehicle).Name),
            ("Boxes", GameIcons.WoodenBox, "Wooden Boxes", "2000 coins"),
            ("Toys", GameIcons.Toy, "Toys", "Deathwell mode"),
        ];
        // These arrays, entries and claimActions share one index: 0 logs, 1 chickens, 2 boxes, 3
        // toys. The component and the returned record are filled by the same numbers, so
        // reordering one means reordering all, and a fifth entry would run past the fixed size of
        // 4.
        var counts = new Text[4];
        var bars = new Image[4];
        var claims = new Button[4];
        var marks = new GameObject[4];
        // Null until the component is added below. The actions are lambdas, not method groups, so
        // that they read the variable at the click.
        var collection = (All_Collection?)null;
        Action[] claimActions = [() => collection?.OnLog(), () => collection?.Onchicken(), () => collection?.Onbox(), () => collection?.OnToys()];
        for (var i = 0; i < entries.Length; i++)
        {
            var (key, icon, caption, prize) = entries[i];
            // Gives -315, -105, 105 and 315: cards 190 wide with gaps of 20, centred in the panel.
            var x = (i - 1.5f) * 210;
            var card = F.Node(body, key, UiPlace.Top(124, 190, 330, x));
            var cardImage = card.GameObject.AddComponent<Image>();
            cardImage.Color = new Color(20, 27, 46, 150);
            cardImage.CornerRadius = 14;
            cardImage.RaycastTarget = false;
            F.Image(card.Transform, "Icon", icon, UiPlace.Top(12, 84, 84)).RaycastTarget = false;
            F.Label(card.Transform, "Caption", caption, UiPlace.Top(100, 180, 30), 23, TextAlign.Center, UiPalette.Text, bold: true);
            F.Label(card.Transform, "Prize", prize, UiPlace.Top(130, 180, 26), 18, TextAlign.Center, UiPalette.Primary).BestFit = true;
            bars[i] = F.ProgressBar(card.Transform, "Bar", UiPlace.Top(168, 160, 22), Palette.Star, 0);
            counts[i] = F.HudNumber(card.Transform, "Count", "0", UiPlace.Top(198, 80, 40, -44), 30, TextAlign.Right);
            // Fixed text, like the hint above. The chicken rule compares with
            // ProgressKeys.CollectionTarget, so a change of that target does not reach these
            // captions.
            F.Label(card.Transform, "Goal", "/ 20", UiPlace.Top(202, 80, 34, 44), 24, TextAlign.Left, UiPalette.TextMuted, bold: true);
            var claim = F.Button(card.Transform, "Claim", "CLAIM", ButtonStyle.Primary, UiPlace.Bottom(18, 150, 54));
            claim.GameObject.AddComponent<UiEffect>();
            claim.OnClick.AddListener(claimActions[i]);
            claims[i] = claim;
            // Claimed, the mark takes the button's place.
            var mark = F.Node(card.Transform, "Claimed", UiPlace.Bottom(18, 156, 54));
            var markImage = mark.GameObject.AddComponent<Image>();
            markImage.Color = UiPalette.Success;
            markImage.CornerRadius = 27;
            markImage.OutlineColor = UiPalette.Success.Scale(0.55f);
            markImage.OutlineWidth = 2;
            markImage.RaycastTarget = false;
            F.Image(mark.Transform, "Check", GameIcons.Check, UiPlace.Left(12, 32, 32)).RaycastTarget = false;
            F.Label(mark.Transform, "Text", "CLAIMED", UiPlace.Right(14, 104, 36), 23, TextAlign.Center, Color.White, bold: true);
            mark.GameObject.SetActive(false);
            marks[i] = mark.GameObject;
        }

        F.Button(body, "Close", "CLOSE", ButtonStyle.Dark, UiPlace.Bottom(22, 200, 56)).OnClick.AddListener(() => UI?.OnClosecollectionPanel());

        // The reward panels hang under the gallery's root, so they can show only while the gallery
        // does.
        var log = RewardPanel(panel.Root.Transform, "LogPanel", "Log Collection Complete!", $"You earned the {entries[0].Prize}. Drive it from the garage!", GameIcons.Log, "GET IT", () => collection?.OnbuyLog(), () => collection?.OnClose());
        var hens = RewardPanel(panel.Root.Transform, "HensPanel", "Chicken Collection Complete!", $"You earned the {entries[1].Prize}. Drive it from the garage!", GameIcons.Chicken, "GET IT", () => collection?.OnbuyChicken(), () => collection?.OnClose());
        var box = RewardPanel(panel.Root.Transform, "BoxPanel", "Box Collection Complete!", "A chest of 2000 coins is yours.", GameIcons.WoodenBox, "COLLECT 2000", () => collection?.OnGetCoins(), () => collection?.OnClose());
        var toys = RewardPanel(panel.Root.Transform, "ToysPanel", "Toy Collection Complete!", "The Deathwell arena is open for you.", GameIcons.Toy, "OPEN DEATHWELL", () => collection?.OnUnlock(), () => collection?.OnClose());

        collection = panel.Root.AddComponent<All_Collection>(c =>
        {
            c.LogPanel = log;
            c.HensPanel = hens;
            c.BoxPanel = box;
            c.ToysPanel = toys;
            c.ClaimButtons = claims;
            c.Logfiller = bars[0];
            c.Chickenfiller = bars[1];
            c.Boxfiller = bars[2];
            c.Toyfiller = bars[3];
            c.claimedImage = marks;
            c.Coins = coins;
        });
        panel.Root.SetActive(false);
        // The count texts go to the caller through the record and not to All_Collection, which
        // gets the bars, claim buttons and marks.
        return new Gallery(panel.Root, counts[0], counts[1], counts[2], counts[3]);
    }

    /// <summary>
    /// Builds one hidden reward panel. Its buttons only run the given callbacks, so closing the
    /// panel is up to them.
    /// </summary>
    private static GameObject RewardPanel(Transform parent, string name, string title, string message, Sprite icon, string take, Action onTake, Action onClose)
    {
        var panel = F.Panel(parent, name, UiPlace.Center(560, 400), header: title);
        F.Image(panel.Body.Transform, "Icon", icon, UiPlace.Top(82, 110, 110)).RaycastTarget = false;
        F.Label(panel.Body.Transform, "Message", message, UiPlace.Top(200, 500, 70), 24, TextAlign.Center, UiPalette.Text).Wrap = true;
        F.Button(panel.Body.Transform, "Take", take, ButtonStyle.Primary, UiPlace.BottomLeft(30, 26, 270, 62)).OnClick.AddListener(onTake);
        F.Button(panel.Body.Transform, "Close", "CLOSE", ButtonStyle.Dark, UiPlace.BottomRight(30, 26, 190, 62)).OnClick.AddListener(onClose);
        panel.Root.SetActive(false);
        return panel.Root;
    }
}
