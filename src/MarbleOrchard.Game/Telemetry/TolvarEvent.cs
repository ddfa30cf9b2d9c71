/*
 * Carries one event as a name plus a bag of parameters, and keeps the strings used for both in one
 * place. Callers choose a constant from Name, construct the event, and fill EventParams under keys
 * from Param, either before construction or afterwards. Nothing here checks that a name or key
 * comes from those lists, so the constants are the guard against misspelling.
 */
namespace MarbleOrchard.Game.Telemetry;

/// <summary>A publisher event: a name and its parameters, with the publisher's vocabulary.</summary>
public sealed class TolvarEvent
{
    /// <summary>
    /// Each event built this way gets its own new dictionary, so parameters added later to one
    /// event can't show up in another.
    /// </summary>
    public TolvarEvent(string eventName) : this(eventName, new Dictionary<string, object>()) { }

    /// <summary>
    /// The dictionary is kept by reference, not copied: a caller that reuses or changes it
    /// afterwards also changes this event.
    /// </summary>
    public TolvarEvent(string eventName, Dictionary<string, object> eventParams)
    {
        EventName = eventName;
        EventParams = eventParams;
    }

    public string EventName { get; }

    /// <summary>
    /// Only the reference is fixed; entries can still be added. Add throws on a key that is already
    /// present, while the indexer replaces its value.
    /// </summary>
    public Dictionary<string, object> EventParams { get; }

    /// <summary>
    /// These are compile-time constants, copied into the assemblies that use them, so changing a
    /// value requires rebuilding those assemblies too.
    /// </summary>
    public static class Name
    {
        public const string PlaySession = "play_session";
        public const string GameStarted = "game_started";
        public const string LevelAttempt = "level_attempt";
        /// <summary>
        /// The identifier and the string differ in form here: LevelStart gives "level_started",
        /// whereas LevelComplete below gives "level_complete". Use the constant instead of deriving
        /// the text from its name.
        /// </summary>
        public const string LevelStart = "level_started";
        public const string LevelRestart = "level_restarted";
        public const string LevelSkip = "level_skipped";
        public const string LevelFail = "level_failed";
        public const string LevelComplete = "level_complete";
        public const string AllLevelsComplete = "completed_all_levels";
        public const string RoundStarted = "round_started";
        public const string RoundComplete = "round_complete";
        public const string TutorialAttempt = "tutorial_attempt";
        public const string TutorialComplete = "tutorial_complete";
        public const string HighScore = "high_score";
        public const string ItemUpgrade = "item_upgrade";
        public const string CharacterUpgrade = "character_upgrade";
        public const string UpgradePurchase = "upgrade_purchase";
        public const string BuildingUpgrade = "building_upgrade";
        public const string HintUsage = "hint_usage";
        public const string SpentCredits = "spent_credits";
        public const string Purchase = "purchase";
        public const string ContentUnlocked = "content_unlocked";
        public const string RewardedVideoStart = "rv_start";
        public const string RewardedVideoEnd = "rv_end";
        public const string RewardedVideoClick = "rv_click";
        public const string RewardedVideoRewardReceived = "rv_reward_received";
        public const string InterstitialStart = "interstitial_start";
        public const string InterstitialEnd = "interstitial_end";
        public const string InterstitialClick = "interstitial_click";
    }

    /// <summary>
    /// Keys for EventParams. Values are typed as object, so a number can be stored as a number
    /// without being turned into text first.
    /// </summary>
    public static class Param
    {
        public const string SessionCount = "session_count";
        public const string Level = "level";
        public const string Rank = "rank";
        /// <summary>
        /// A separate key from "level", so one event can hold both a level and an upgrade level
        /// without one overwriting the other.
        /// </summary>
        public const string UpgradeLevel = "upgrade_level";
        public const string Tutorial = "tutorial";
        public const string Item = "item";
        public const string Upgrade = "upgrade";
        public const string Character = "character";
        public const string Building = "building";
        public const string Score = "score";
        public const string Success = "success";
        public const string VirtualCurrencyName = "virtual_currency_name";
        public const string NumAttempts = "num_attempts";
        public const string TestGroup = "test_group";
        public const string ProductIdentifier = "product_identifier";
        public const string Currency = "currency";
        public const string Price = "price";
        public const string Quantity = "quantity";
        public const string OrderId = "order_id";
        public const string Content = "content";
        public const string ContentId = "content_id";
        public const string Result = "result";
        public const string Placement = "placement";
        public const string Cost = "cost";
        public const string Step = "step";
    }
}
