public static partial class GameDataLoader
{
    private sealed partial class Reader
    {
        /// <summary>The store page is handed to the desktop's opener: only a web address is accepted.</summary>
        private static void CheckStoreUrl(DataFields settings)
        {
            const string name = nameof(Settings.StoreUrl);
            if (!settings.Has(name)) return;
            string url = settings.String(name, "");
            if (!StoreLink.IsWebAddress(url)) throw new DataFault(settings.PathOf(name), $"must be an http or https address, is '{url}'");
        }
    }
}
