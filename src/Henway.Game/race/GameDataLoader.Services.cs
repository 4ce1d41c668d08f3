/*
 * Reads the "services" section into the service settings: keys of a fixed length and alphabet, an
 * upload address, and numbers held within limits. The keys must be present, while an absent number
 * falls back to the value the settings object already holds. Key, IntInRange and Between do the
 * reading and checking in one step, and each throws a DataFault naming the field, so an assignment
 * happens only with an accepted value.
 */
using Common;

public static partial class GameDataLoader
{
    private sealed partial class Reader
    {
        /// <summary>
        /// The complete list of names the section may hold. A newly read field must be added here
        /// too, or OnlyKnown refuses any data file that uses it.
        /// </summary>
        private static readonly string[] ServiceFields =
        {
            "sdkKey", "interstitialAdUnitId", "rewardedAdUnitId", "productAnalyticsApiKey", "productAnalyticsUploadUrl",
            "uploadBatchSize", "uploadQueueLimit", "uploadInterval", "adLoadDelayMin", "adLoadDelayMax", "adLoadFailureRate",
            "adDisplayFailureRate", "interstitialCloseAfter", "rewardedVideoSeconds", "socialSdkFails", "engineAnalyticsProvider",
        };

        /// <summary>The ad and analytics keys (checked for their form) and the stand-in services' timings.</summary>
        private void ReadServices(DataFields root)
        {
            var s = _data.Services;
            if (!root.Has("services")) throw new DataFault("services", "missing");
            var section = root.Object("services");
            section.OnlyKnown(ServiceFields);
            // Each key has one exact length: 86 characters for this one, 16 for the ad units and
            // 32 for the analytics key. A key of any other length stops the start.
            s.SdkKey = Key(section, "sdkKey", 86, KeyAlphabet.Sdk);
            s.InterstitialAdUnitId = Key(section, "interstitialAdUnitId", 16, KeyAlphabet.LowerHex);
            s.RewardedAdUnitId = Key(section, "rewardedAdUnitId", 16, KeyAlphabet.LowerHex);
            s.ProductAnalyticsApiKey = Key(section, "productAnalyticsApiKey", 32, KeyAlphabet.LowerHex);
            // An absent or blank address becomes the empty string, which skips the address check
            // and means no upload.
            s.ProductAnalyticsUploadUrl = section.String("productAnalyticsUploadUrl", "").Trim();
            if (s.ProductAnalyticsUploadUrl.Length > 0 && !ServicesSettings.IsSafeUploadAddress(s.ProductAnalyticsUploadUrl, out _))
                throw new DataFault(section.PathOf("productAnalyticsUploadUrl"), "must be an https:// address (http:// only to 127.0.0.1), or empty for no upload");
            // The current value serves as the fallback, so it passes through the same limits as a
            // written one.
            s.UploadBatchSize = IntInRange(section, "uploadBatchSize", s.UploadBatchSize, 1, 1000);
            s.UploadQueueLimit = IntInRange(section, "uploadQueueLimit", s.UploadQueueLimit, 1, 1_000_000);
            s.UploadInterval = Between(section, "uploadInterval", s.UploadInterval, 0.05f, 3600f);
            s.AdLoadDelayMin = Between(section, "adLoadDelayMin", s.AdLoadDelayMin, 0f, 600f);
            s.AdLoadDelayMax = Between(section, "adLoadDelayMax", s.AdLoadDelayMax, 0f, 600f);
            // Equal delays are allowed. The test runs after both reads, so a file that sets only
            // adLoadDelayMin is compared with the existing maximum.
            if (s.AdLoadDelayMax < s.AdLoadDelayMin) throw new DataFault(section.PathOf("adLoadDelayMax"), "is below adLoadDelayMin");
            // Rates are fractions with both ends allowed: 0.25 is accepted, 25 is refused.
            s.AdLoadFailureRate = Between(section, "adLoadFailureRate", s.AdLoadFailureRate, 0f, 1f);
            s.AdDisplayFailureRate = Between(section, "adDisplayFailureRate", s.AdDisplayFailureRate, 0f, 1f);
            s.InterstitialCloseAfter = Between(section, "interstitialCloseAfter", s.InterstitialCloseAfter, 0f, 120f);
            s.RewardedVideoSeconds = Between(section, "rewardedVideoSeconds", s.RewardedVideoSeconds, 0.1f, 300f);
            s.SocialSdkFails = section.Bool("socialSdkFails", false);
            s.EngineAnalyticsProvider = section.Bool("engineAnalyticsProvider", false);
        }

        /// <summary>
        /// Selects both the characters Key accepts and the wording of its fault.
        /// </summary>
        private enum KeyAlphabet { Sdk, LowerHex }

        // The fault line names the field and the expected form, never the value: it is a key.
        private static string Key(DataFields section, string name, int length, KeyAlphabet alphabet)
        {
            var value = section.RequiredString(name);
            // A wrong length skips the loop, and the loop stops at the first bad character.
            bool ok = value.Length == length;
            for (int i = 0; ok && i < value.Length; i++)
            {
                char c = value[i];
                // "and" binds tighter than "or", so these are separate ASCII ranges. In LowerHex
                // 'a' passes while 'A' and 'g' fail; accented letters fail in both alphabets.
                ok = alphabet == KeyAlphabet.LowerHex
                    ? c is >= '0' and <= '9' or >= 'a' and <= 'f'
                    : c is >= '0' and <= '9' or >= 'a' and <= 'z' or >= 'A' and <= 'Z' or '-' or '_';
            }
            if (!ok)
            {
                var form = alphabet == KeyAlphabet.LowerHex ? "lower-case hexadecimal characters" : "letters, digits, '-' or '_'";
                // The length is reported even when only a character is wrong, so a 16-character ad
                // unit with a capital reads "has 16 characters".
                throw new DataFault(section.PathOf(name), $"must be {length} {form} (has {value.Length} characters)");
            }
            return value;
        }

        private static int IntInRange(DataFields section, string name, int fallback, int min, int max)
        {
            // Both limits are included: with 1 and 1000, the values 1 and 1000 pass and 0 and 1001
            // fail.
            int v = section.Int(name, fallback);
            if (v < min || v > max) throw new DataFault(section.PathOf(name), $"must be between {min} and {max}, is {v}");
            return v;
        }

        private static float Between(DataFields section, string name, float fallback, float min, float max)
        {
            float v = section.Float(name, fallback);
            // The invariant culture keeps the decimal point in the message, so 0.05 does not
            // become 0,05 on some systems.
            if (v < min || v > max)
                throw new DataFault(section.PathOf(name), string.Create(System.Globalization.CultureInfo.InvariantCulture, $"must be between {min} and {max}, is {v}"));
            return v;
        }
    }
}
