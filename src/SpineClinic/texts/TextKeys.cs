/*
 * Binds the ids used in the JSON text tables to compile-time names, so callers pass a TextKey
 * instead of a bare string. The fields hold ids and no text, so initialising them reads no file;
 * GameText resolves an id when Get, Format or Count is called, in the language current at that
 * moment. A key can therefore be kept across a language change, while a string already fetched
 * must be fetched again. Nothing here checks an id against the tables: one that neither the
 * current language nor English has is shown as the id itself.
 */
namespace KelvoGames.Texts;

/// <summary>The keys of the text table, one per text a player reads. A new text is a key here and an entry in
/// every language's file under content/texts.</summary>
public static class TextKeys
{
    /// <summary>
    /// The id string, not the field name, is what the tables are searched for, and its case counts.
    /// The field can be renamed freely, but changing "game.title" here means changing it in the
    /// table files too; otherwise the player reads "game.title", and the log gets one warning for
    /// that id until GameText.Reload.
    /// </summary>
    public static readonly TextKey GAME_TITLE = new("game.title");
    public static readonly TextKey STARTUP_SUBTITLE = new("startup.subtitle");
    public static readonly TextKey MENU_SUBTITLE = new("menu.subtitle");
    public static readonly TextKey PLAY = new("button.play");
    public static readonly TextKey NEXT = new("button.next");
    public static readonly TextKey RETRY = new("button.retry");
    public static readonly TextKey BACK = new("button.back");
    public static readonly TextKey DONE = new("button.done");
    /// <summary>
    /// Short texts grow most in the pseudo-language: two characters become five, from two brackets
    /// and the minimum of one pad (0.4 × 2 rounds up to 1, less 2 is -1, raised to 1).
    /// </summary>
    public static readonly TextKey OK = new("button.ok");

    public static readonly TextKey LOADING_TITLE = new("loading.title");
    public static readonly TextKey LOADING_SUBTITLE = new("loading.subtitle");
    public static readonly TextKey PERCENT = new("loading.percent");
    /// <summary>
    /// The plain, Keys and Pad prompts are three unrelated ids to the lookup. If "ready.promptKeys"
    /// is missing, its English entry is tried next, not "ready.prompt", so the choice of variant
    /// rests with the caller.
    /// </summary>
    public static readonly TextKey READY_PROMPT = new("ready.prompt");
    public static readonly TextKey READY_PROMPT_KEYS = new("ready.promptKeys");
    public static readonly TextKey READY_PROMPT_PAD = new("ready.promptPad");

    public static readonly TextKey SCORE = new("hud.score");
    public static readonly TextKey LEVEL = new("hud.level");
    public static readonly TextKey DAILY_TITLE = new("hud.daily");
    public static readonly TextKey DAILY_BONUS = new("daily.bonus");
    public static readonly TextKey DAILY_BONUS_STREAK = new("daily.bonusStreak");
    /// <summary>
    /// Counted makes Entries give "daily.streak.one" and "daily.streak.other". GameText.Count adds
    /// those endings itself without looking at the flag, whereas Get would search for the bare
    /// "daily.streak". For a count of 0, French and Brazilian Portuguese take ".one" and the other
    /// languages ".other".
    /// </summary>
    public static readonly TextKey DAILY_STREAK = new("daily.streak", Counted: true);
    public static readonly TextKey GRAB_LIMIT = new("hud.grabLimit", Counted: true);

    public static readonly TextKey THIRD_STAR_TIP = new("won.thirdStarTip");
    public static readonly TextKey NEW_BEST = new("won.newBest");

    public static readonly TextKey MAP_TITLE = new("map.title");
    public static readonly TextKey MAP_CHAPTER = new("map.chapter");
    /// <summary>
    /// A value above 2,147,483,647 needs the long overload of GameText.Format. Both number
    /// overloads write plain digits without grouping, so 1234567 stays "1234567" in any of the
    /// languages.
    /// </summary>
    public static readonly TextKey MAP_LIFETIME_SCORE = new("map.lifetimeScore");
    public static readonly TextKey MAP_NEXT = new("map.next");
    public static readonly TextKey FAILED_TITLE = new("failed.title");
    public static readonly TextKey FAILED_MESSAGE = new("failed.message");
    public static readonly TextKey TOO_FAST = new("failed.tooFast");

    public static readonly TextKey PERFECT = new("verdict.perfect");
    public static readonly TextKey GOOD = new("verdict.good");
    public static readonly TextKey ALMOST = new("verdict.almost");
    public static readonly TextKey NOT_STRAIGHT_YET = new("verdict.notStraightYet");
    public static readonly TextKey HIT_AN_OBSTACLE = new("verdict.hitAnObstacle");
    public static readonly TextKey PINCHED_A_NERVE = new("verdict.pinchedANerve");
    /// <summary>
    /// Count passes a single number and fills "{0}" alone, so a text that has to state two counts
    /// can't be made from one counted key.
    /// </summary>
    public static readonly TextKey VERTEBRAE_BROKEN = new("verdict.vertebraeBroken", Counted: true);
    public static readonly TextKey POINTS_OUT_OF_LINE = new("verdict.pointsOutOfLine", Counted: true);
    public static readonly TextKey GRABS = new("verdict.grabs", Counted: true);
    public static readonly TextKey OVER_GRAB_LIMIT = new("verdict.overGrabLimit");

    public static readonly TextKey HINT_DRAG = new("hint.drag");
    public static readonly TextKey HINT_DRAG_KEYS = new("hint.dragKeys");
    public static readonly TextKey HINT_DRAG_PAD = new("hint.dragPad");
    public static readonly TextKey HINT_OBSTACLE = new("hint.obstacle");
    /// <summary>
    /// Not the counted "hud.grabLimit": this id has one entry, read through Get or Format. Passing
    /// it to Count would search for "hint.grabLimit.one" or "hint.grabLimit.other", which Entries
    /// doesn't list for it.
    /// </summary>
    public static readonly TextKey HINT_GRAB_LIMIT = new("hint.grabLimit");
    public static readonly TextKey HINT_FRAGILE = new("hint.fragile");
    public static readonly TextKey HINT_SWEEP = new("hint.sweep");
    public static readonly TextKey HINT_NERVE = new("hint.nerve");
    public static readonly TextKey HINT_PUSH = new("hint.push");
    public static readonly TextKey CAREFUL = new("feedback.careful");

    public static readonly TextKey SETTINGS_TITLE = new("settings.title");
    public static readonly TextKey VIBRATION = new("settings.vibration");
    public static readonly TextKey SOUND = new("settings.sound");
    public static readonly TextKey MUSIC = new("settings.music");
    public static readonly TextKey REDUCED_MOTION = new("settings.reducedMotion");
    public static readonly TextKey HIGH_CONTRAST = new("settings.highContrast");
    public static readonly TextKey LANGUAGE = new("settings.language");
    /// <summary>
    /// A language whose table lacks this entry reads the English one, so it would show English's
    /// value for the name.
    /// </summary>
    public static readonly TextKey LANGUAGE_NAME = new("settings.languageName");
    public static readonly TextKey PRIVACY_POLICY = new("settings.privacyPolicy");
    public static readonly TextKey TEXT_SIZE = new("settings.textSize");

    /// <summary>
    /// Fallback works per key, not per screen: a table lacking just "privacy.log" gives that one
    /// text in English among its own.
    /// </summary>
    public static readonly TextKey PRIVACY_TITLE = new("privacy.title");
    public static readonly TextKey PRIVACY_INTRO = new("privacy.intro");
    public static readonly TextKey PRIVACY_KEEPS = new("privacy.keeps");
    public static readonly TextKey PRIVACY_SAVE = new("privacy.save");
    public static readonly TextKey PRIVACY_SETTINGS = new("privacy.settings");
    public static readonly TextKey PRIVACY_ANALYTICS = new("privacy.analytics");
    public static readonly TextKey PRIVACY_PLAYS = new("privacy.plays");
    public static readonly TextKey PRIVACY_LOG = new("privacy.log");
    public static readonly TextKey PRIVACY_OUTRO = new("privacy.outro");

    // The keys and pad buttons the badges name.
    public static readonly TextKey KEY_SPACE = new("key.space");
    public static readonly TextKey KEY_ESC = new("key.esc");
    public static readonly TextKey KEY_R = new("key.r");
    public static readonly TextKey PAD_A = new("pad.a");
    public static readonly TextKey PAD_START = new("pad.start");

    /// <summary>
    /// Still yields a string when no table can be read: failed reads become empty tables, and the
    /// lookup then returns "crash.title".
    /// </summary>
    public static readonly TextKey CRASH_TITLE = new("crash.title");
    public static readonly TextKey CRASH_BODY = new("crash.body");
    /// <summary>
    /// The id's prefix is "noLevel", unlike the field's name, so search the tables by id.
    /// </summary>
    public static readonly TextKey NOTHING_TO_PLAY = new("noLevel.title");
    public static readonly TextKey NO_PLAYABLE_LEVEL = new("noLevel.message");
    public static readonly TextKey SAVE_FAILED = new("toast.saveFailed");
    public static readonly TextKey AD_NOT_READY = new("toast.adNotReady");

    public static readonly TextKey SHOP_TITLE = new("shop.title");
    public static readonly TextKey SHOP_THEMES = new("shop.themes");
    public static readonly TextKey SHOP_OUTFITS = new("shop.outfits");
    public static readonly TextKey SHOP_POINT_STYLES = new("shop.pointStyles");
    public static readonly TextKey SHOP_ORIGINAL = new("shop.original");
    public static readonly TextKey SHOP_OWNED = new("shop.owned");
    public static readonly TextKey SHOP_WEARING = new("shop.wearing");
    public static readonly TextKey SHOP_NO_ANSWER = new("shop.noAnswer");
    public static readonly TextKey SHOP_EMPTY = new("shop.empty");
    public static readonly TextKey SHOP_UNLOCKED = new("shop.unlocked");
    public static readonly TextKey SHOP_NOW_WEARING = new("shop.nowWearing");
    /// <summary>
    /// Count takes an int, so an amount worked out from a currency balance, which is saved as a
    /// double, has to be converted before the singular or plural entry is chosen.
    /// </summary>
    public static readonly TextKey SHOP_MORE_COINS = new("shop.moreCoins", Counted: true);

    // The shipped items' names, "shop.item." + the item's id; an item without one shows the name shop.json gives it.
    public static readonly TextKey SHOP_ITEM_THEME_MINT = new("shop.item.theme-mint");
    public static readonly TextKey SHOP_ITEM_THEME_SUNSET = new("shop.item.theme-sunset");
    public static readonly TextKey SHOP_ITEM_THEME_NIGHT = new("shop.item.theme-night");
    public static readonly TextKey SHOP_ITEM_OUTFIT_SCRUBS = new("shop.item.outfit-scrubs");
    public static readonly TextKey SHOP_ITEM_OUTFIT_SAILOR = new("shop.item.outfit-sailor");
    public static readonly TextKey SHOP_ITEM_OUTFIT_TEAM = new("shop.item.outfit-team");
    public static readonly TextKey SHOP_ITEM_POINTS_TILE = new("shop.item.points-tile");
    public static readonly TextKey SHOP_ITEM_POINTS_GEM = new("shop.item.points-gem");
    public static readonly TextKey SHOP_ITEM_POINTS_FLOWER = new("shop.item.points-flower");
}
