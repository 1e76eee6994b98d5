using Tarvik.Engine.Rendering;

namespace Tarvik.Game.UiKit;

/// <summary>The interface's colours, named by what they are for; every screen takes its colours from here.</summary>
public static class Palette
{
    // Text and icons.

    /// <summary>Dark text and icons on bright controls and cards of the round, the ads and the leaderboard.</summary>
    public static readonly Color Ink = new(0.05f, 0.1f, 0.25f, 1f);

    /// <summary>Text on the garage's, the store's and the guidance's white cards.</summary>
    public static readonly Color CardInk = Color.Hex("#1D2340");

    /// <summary>Secondary text on those cards.</summary>
    public static readonly Color CardHint = Color.Hex("#5D6486");

    /// <summary>Plain white: text and icons over dark cards and the 3D scene.</summary>
    public static readonly Color White = Color.white;

    /// <summary>The black of covers and loading screens.</summary>
    public static readonly Color Black = Color.black;

    // Accents, shared by every screen.

    /// <summary>The game's highlight: coins, titles, the main control of a card.</summary>
    public static readonly Color Gold = Color.Hex("#FFD166");

    /// <summary>Go-ahead controls: watch an ad, continue, resume.</summary>
    public static readonly Color Mint = Color.Hex("#4CD97B");

    /// <summary>Second controls: restart, share, the replay.</summary>
    public static readonly Color Sky = Color.Hex("#5AB8FF");

    /// <summary>Closing and warning: the close cross, the new-best pill.</summary>
    public static readonly Color Coral = Color.Hex("#FF6B6B");

    /// <summary>Quiet controls on dark cards: home, sound.</summary>
    public static readonly Color Cloud = new(0.94f, 0.96f, 1f, 1f);

    // Cards and backdrops.

    /// <summary>The garage's and the store's white cards.</summary>
    public static readonly Color Card = Color.Hex("#FFFFFF");

    /// <summary>The round end's dark see-through cards.</summary>
    public static readonly Color NightCard = new(0.08f, 0.14f, 0.32f, 0.94f);

    /// <summary>The light rim round a dark card.</summary>
    public static readonly Color CardRim = new(1f, 1f, 1f, 0.35f);

    /// <summary>The white rim round controls and badges.</summary>
    public static readonly Color Rim = new(1f, 1f, 1f, 0.85f);

    /// <summary>The frosted white of small round controls over the round (pause).</summary>
    public static readonly Color Frost = new(1f, 1f, 1f, 0.85f);

    /// <summary>The brighter rim of a control that closes a window.</summary>
    public static readonly Color CloseRim = new(1f, 1f, 1f, 0.9f);

    /// <summary>See-through black behind digits and quiet controls (the countdown's digit boxes, a quit control).</summary>
    public static readonly Color Smoke = new(0f, 0f, 0f, 0.35f);

    /// <summary>The dimmed round behind a window.</summary>
    public static readonly Color Dim = new(0.04f, 0.06f, 0.16f, 0.6f);

    /// <summary>The see-through tint over the blurred round behind the pause menu.</summary>
    public static readonly Color BlurTint = new(0.04f, 0.06f, 0.16f, 0.4f);

    /// <summary>The shade behind the garage's guidance and dialogs.</summary>
    public static readonly Color Shade = new(0.05f, 0.07f, 0.18f, 0.45f);

    /// <summary>The shadow that lifts cards and controls off the screen.</summary>
    public static readonly Color Lift = new(0.05f, 0.07f, 0.2f, 0.28f);

    /// <summary>The shadow under titles over the 3D scene.</summary>
    public static readonly Color TitleShadow = new(0.03f, 0.05f, 0.15f, 0.6f);

    // The settings panel.

    /// <summary>The settings cards, the gold and blue their frames drift between, their controls, the danger of a reset and the quiet close.</summary>
    public static readonly Color SettingsCard = Color.Hex("#1F2A44"), SettingsGlow = Color.Hex("#FFC83D"), SettingsGlowBlue = Color.Hex("#3E8EDE"),
        SettingsControl = Color.Hex("#3B6FD8"), Danger = Color.Hex("#D94A4A"), SettingsClose = Color.Hex("#55607A");

    /// <summary>The shade behind the settings, a volume bar's dark track and the reset question's soft white.</summary>
    public static readonly Color SettingsBackdrop = new(0f, 0f, 0f, 0.6f), VolumeTrack = Color.Hex("#0E1526"), SettingsQuestion = Color.Hex("#D8DEEA");

    /// <summary>The social network's blue, on the social panel's controls.</summary>
    public static readonly Color Social = Color.Hex("#4267B2");

    // The ads and the free reward.

    /// <summary>The ad windows' dark card and the dim round behind them.</summary>
    public static readonly Color AdCard = new(0.08f, 0.14f, 0.32f, 0.95f), AdDim = new(0.02f, 0.04f, 0.12f, 0.6f);

    /// <summary>The plain black drop under the ad windows' titles.</summary>
    public static readonly Color TitleDrop = new(0f, 0f, 0f, 0.5f);

    /// <summary>The free reward's countdown chip and the light panel of a grant.</summary>
    public static readonly Color RewardChip = new(0.02f, 0.04f, 0.12f, 0.78f), GrantPanel = new(1f, 1f, 1f, 0.12f);

    // The language choice.

    /// <summary>The language screen's night blue (also the ink on its gold arrows), its light ink, its faint glow and its hint.</summary>
    public static readonly Color LanguageScreen = Color.Hex("#14213D"), LightInk = Color.Hex("#F1FAEE"), LanguageGlow = new(1f, 1f, 1f, 0.05f), LanguageHint = new(1f, 1f, 1f, 0.55f);

    /// <summary>White at no opacity: a picture or a tap area that fades in, or is never seen.</summary>
    public static readonly Color FadedWhite = new(1f, 1f, 1f, 0f);

    // The tutorial.

    /// <summary>The tutorial's dark steering card, its white ready panel, the ink and the quieter hint on that panel.</summary>
    public static readonly Color TutorialCard = new(0.06f, 0.1f, 0.24f, 0.62f), TutorialPanel = new(1f, 1f, 1f, 0.94f), TutorialInk = Color.Hex("#1E2A44"), TutorialHint = Color.Hex("#5A6480");

    /// <summary>The tutorial's see-through help and skip controls, and the shadow under its picture's words.</summary>
    public static readonly Color TutorialControl = new(0.06f, 0.1f, 0.24f, 0.55f), TutorialSkip = new(0.06f, 0.1f, 0.24f, 0.45f), CaptionShadow = new(0.05f, 0.1f, 0.25f, 0.6f);

    /// <summary>The tutorial's end window: the dim behind it, its near-white card and that card's shadow, and its advice text.</summary>
    public static readonly Color TutorialDim = new(0.04f, 0.06f, 0.16f, 0.62f), TutorialEndCard = new(1f, 1f, 1f, 0.95f),
        TutorialEndShadow = new(0.05f, 0.1f, 0.25f, 0.35f), TutorialAdvice = Color.Hex("#45506B");

    // The name entry.

    /// <summary>The name entry's night-blue screen, the soft glow behind its title, the typed name's ink and the placeholder's faded ink.</summary>
    public static readonly Color NameScreen = Color.Hex("#1B2A5A"), Glow = new(1f, 1f, 1f, 0.06f), FieldInk = Color.Hex("#10203F"), Placeholder = new(0.06f, 0.12f, 0.25f, 0.35f);

    // The world menus.

    /// <summary>The light wallet chips, the dark band under the world's name and best score, an idle world dot, the dark arrow discs and the store control.</summary>
    public static readonly Color WalletChip = new(1f, 1f, 1f, 0.88f), MenuBand = new(0.02f, 0.04f, 0.12f, 0.72f), DotIdle = new(1f, 1f, 1f, 0.6f),
        ArrowDisc = new(0.04f, 0.06f, 0.16f, 0.62f), StoreControl = Color.Hex("#3DDC97");

    /// <summary>The see-through navy pill behind the title scene's tagline.</summary>
    public static readonly Color TaglineBack = new(0.05f, 0.1f, 0.25f, 0.38f);

    // The garage and the store.

    /// <summary>The blue of a card screen's main controls: home, OK, trade.</summary>
    public static readonly Color Action = Color.Hex("#3A6FF7");

    /// <summary>The orange of the way into the store and the garage.</summary>
    public static readonly Color Shop = Color.Hex("#FF8A3D");

    /// <summary>Buying: the buy control and the guidance's last step.</summary>
    public static readonly Color Buy = Color.Hex("#2DBE6C");

    /// <summary>Using a car already bought.</summary>
    public static readonly Color Use = Color.Hex("#FFC83D");

    /// <summary>The mark on the guidance's tips.</summary>
    public static readonly Color Tip = Color.Hex("#FFC83D");

    /// <summary>A control that only closes a dialog.</summary>
    public static readonly Color Quiet = Color.Hex("#8A90AD");

    /// <summary>The see-through arrows over the showroom.</summary>
    public static readonly Color Glass = new(1f, 1f, 1f, 0.22f);

    /// <summary>The shade behind the garage's top bar.</summary>
    public static readonly Color TopShade = new(0.05f, 0.07f, 0.18f, 0.55f);

    /// <summary>The dark pills of the wallet readouts.</summary>
    public static readonly Color Pill = new(0.04f, 0.06f, 0.16f, 0.6f);

    /// <summary>The dark band behind a class's title.</summary>
    public static readonly Color Band = new(0.03f, 0.05f, 0.15f, 0.66f);

    /// <summary>The second line under a title on a dark band.</summary>
    public static readonly Color Subtitle = Color.Hex("#DDE3FF");

    /// <summary>The thin rule along the top of the catalogue card.</summary>
    public static readonly Color CardRule = Color.Hex("#E9ECF7");

    /// <summary>The pale track of a rating bar, and the speed and nitro ratings (life takes <see cref="Life"/>).</summary>
    public static readonly Color RatingTrack = Color.Hex("#E6E9F5"), Speed = Color.Hex("#3DA5FF"), NitroRating = Color.Hex("#FF9F1C");

    /// <summary>The shade behind a not-enough dialog.</summary>
    public static readonly Color PopupShade = new(0.03f, 0.04f, 0.12f, 0.62f);

    /// <summary>The page that sweeps over the garage at a class change.</summary>
    public static readonly Color Page = Color.Hex("#1B2147");

    /// <summary>The store's faint diagonal bands, its header band and the light disc behind a header's icon.</summary>
    public static readonly Color BackdropBand = new(1f, 1f, 1f, 0.035f), HeaderBand = new(0.05f, 0.03f, 0.18f, 0.35f), IconDisc = new(1f, 1f, 1f, 0.35f);

    /// <summary>The store's header panels: coins and keys.</summary>
    public static readonly Color CoinsPanel = Color.Hex("#FFB72B"), KeysPanel = Color.Hex("#4FC3F7");

    /// <summary>The stripes of the store's wallet cards: coins, keys and best score (blood takes <see cref="Life"/>).</summary>
    public static readonly Color CoinsAccent = Color.Hex("#FFC93C"), KeysAccent = Color.Hex("#FFB02E"), ScoreAccent = Color.Hex("#7CE0FF");

    /// <summary>The store's hint under its cards.</summary>
    public static readonly Color StoreHint = Color.Hex("#D9D4FF");

    // The engine demo's screen.

    /// <summary>The demo's life bar, coin count, dark control ink, play-control ink, frosted backdrop, card and steering pads.</summary>
    public static readonly Color DemoLife = Color.Hex("#FF5A5F"), DemoCoins = Color.Hex("#E09F00"), DemoInk = Color.Hex("#33415C"), DemoPlayInk = Color.Hex("#2B2D42"),
        DemoFrost = new(1f, 1f, 1f, 0.18f), DemoCard = new(0.13f, 0.2f, 0.36f, 0.55f), DemoPad = new(1f, 1f, 1f, 0.55f);

    // The round's readouts.

    /// <summary>The see-through dark behind the round's readouts, so they read over every world's colours.</summary>
    public static readonly Color HudBacking = new(0.04f, 0.08f, 0.2f, 0.42f);

    /// <summary>The darker backing of the timed-power pills.</summary>
    public static readonly Color PillBacking = new(0.04f, 0.08f, 0.2f, 0.55f);

    /// <summary>The soft navy shadow under the round's white text.</summary>
    public static readonly Color TextShadow = new(0.05f, 0.1f, 0.25f, 0.5f);

    /// <summary>The score's offset shadow.</summary>
    public static readonly Color ScoreShadow = new(0.05f, 0.1f, 0.25f, 0.45f);

    /// <summary>The shadow under the steering arrows.</summary>
    public static readonly Color ArrowShadow = new(0.02f, 0.05f, 0.15f, 0.45f);

    /// <summary>The life bar's track, its fill and the shine along the fill.</summary>
    public static readonly Color LifeTrack = new(0.11f, 0.13f, 0.26f, 1f), Life = Color.Hex("#FF4D6D"), Shine = new(1f, 1f, 1f, 0.3f);

    /// <summary>The distance readout's pill.</summary>
    public static readonly Color DistancePill = new(0.05f, 0.12f, 0.3f, 0.35f);

    /// <summary>The round dark badges holding a countdown.</summary>
    public static readonly Color Badge = new(0.06f, 0.08f, 0.16f, 0.92f);

    /// <summary>The glowing ring of the shield badge while a bottle's power runs.</summary>
    public static readonly Color ShieldGlow = new(0.45f, 0.8f, 1f, 0.45f);

    /// <summary>The empty part of a timed-power pill's bar.</summary>
    public static readonly Color TimerTrack = new(1f, 1f, 1f, 0.2f);

    /// <summary>The "Go!" cue's warm shadow.</summary>
    public static readonly Color GoShadow = new(0.6f, 0.2f, 0.05f, 0.85f);

    /// <summary>The game-over title's red shadow.</summary>
    public static readonly Color GameOverShadow = new(0.6f, 0.05f, 0.15f, 0.85f);

    /// <summary>The leaderboard: the best-score pill in the round, its rows, the shade behind its window and the quieter white of the top scorer.</summary>
    public static readonly Color BestPill = new(0.03f, 0.07f, 0.2f, 0.72f), Row = new(1f, 1f, 1f, 0.08f), Backdrop = new(0f, 0f, 0f, 0.55f), SoftWhite = new(1f, 1f, 1f, 0.85f);

    /// <summary>The waiting play-again control and the amber that fills it.</summary>
    public static readonly Color Waiting = new(0.55f, 0.6f, 0.72f, 1f), WaitingFill = new(1f, 0.82f, 0.4f, 1f);

    /// <summary>The cold white of the crack a thrown bottle leaves on the screen.</summary>
    public static readonly Color BottleCrack = new(0.92f, 0.97f, 1f, 1f);

    /// <summary>The dark round controls of the bottle rack.</summary>
    public static readonly Color RackButton = new(0.05f, 0.1f, 0.25f, 0.45f);

    /// <summary>The power kinds: shield, nitro, meteor, heart, the meteor call and the nitro timer.</summary>
    public static readonly Color Shield = Color.Hex("#3D8BFF"), Nitro = Color.Hex("#FF8A1F"), Meteor = Color.Hex("#8B5CF6"), Heart = Color.Hex("#FF5C8A"),
        MeteorCall = Color.Hex("#5B21B6"), NitroTimer = Color.Hex("#FF8A3D");

    /// <summary>The shadow under a pickup's seconds over the round.</summary>
    public static readonly Color PickupTagShadow = new(0.05f, 0.1f, 0.25f, 0.6f);

    // Shown over every scene.

    /// <summary>The plain black drop under the frame counter.</summary>
    public static readonly Color ReadoutDrop = new(0f, 0f, 0f, 0.5f);

    /// <summary>The red of the badge a replay in the window wears.</summary>
    public static readonly Color ReplayBadge = new(0.8f, 0.1f, 0.1f, 0.85f);
}
