/*
 * Fills the notification catalogue of the game data from the "notifications" section. The texts
 * are stored first and the items after them, since each item names a text by its key and is
 * refused if that key is absent. An item joins the catalogue only after its id, number, text key
 * and quiet hours have been checked against the row and against the items accepted before it. The
 * first broken rule throws a DataFault, which ends the whole read.
 */
using Common.Notifications;

public static partial class GameDataLoader
{
    private sealed partial class Reader
    {
        /// <summary>The reminder catalogue: its notifications, their texts by key and the icon they show.</summary>
        private void ReadNotifications(DataFields root)
        {
            var section = root.Object("notifications");
            section.OnlyKnown("icon", "items", "texts");
            var db = _data.Notifications;
            // Without an "icon" field the catalogue keeps the icon it already has; a blank one is
            // a fault.
            if (section.Has("icon")) db.icon = NonEmpty(section, "icon");

            var texts = section.Object("texts");
            // The property name is the key that an item's localizationTerm must match exactly.
            foreach (var p in texts.Properties)
            {
                var row = DataFields.Of(p.Value, texts.PathOf(p.Name));
                row.OnlyKnown("title", "text");
                db.texts[p.Name] = new NotificationText(NonEmpty(row, "title"), NonEmpty(row, "text"));
            }

            var rows = section.Rows("items", required: true);
            if (rows.Count == 0) throw new DataFault(section.PathOf("items"), "the list is empty");
            foreach (var (element, path) in rows)
            {
                var row = DataFields.Of(element, path);
                row.OnlyKnown("id", "numberId", "localizationTerm", "hasSuspendTime", "timeStart", "timeEnd");
                // The object is built before the checks, so an absent numberId or hour is 0 here
                // and needs the Has tests below to be told from a written 0.
                var na = new NotificationAsset
                {
                    id = row.RequiredString("id"),
                    numberId = row.Int("numberId", 0),
                    localizationTerm = NonEmpty(row, "localizationTerm"),
                    hasSuspendTime = row.Bool("hasSuspendTime", false),
                    timeStart = Hour(row, "timeStart"),
                    timeEnd = Hour(row, "timeEnd"),
                };
                if (Array.IndexOf(Constants.All, na.id) < 0)
                    throw new DataFault(row.PathOf("id"), $"\"{na.id}\" is not a notification id (known: {string.Join(", ", Constants.All)})");
                if (!row.Has("numberId")) throw new DataFault(row.PathOf("numberId"), "missing");
                if (na.numberId < 0) throw new DataFault(row.PathOf("numberId"), $"must not be negative, is {na.numberId}");
                if (!db.texts.ContainsKey(na.localizationTerm))
                    throw new DataFault(row.PathOf("localizationTerm"), $"no text \"{na.localizationTerm}\" under notifications.texts");
                // Hour gives 0 for an absent field, which would pass as midnight, so presence is
                // tested on the row. Without hasSuspendTime both hours may be left out. The two
                // are not compared with each other: 22 to 7 is accepted.
                if (na.hasSuspendTime && (!row.Has("timeStart") || !row.Has("timeEnd")))
                    throw new DataFault(row.PathOf(row.Has("timeStart") ? "timeEnd" : "timeStart"), "missing: quiet hours need their start and end");
                // Only rows already accepted are in the list, so the later row of a clashing pair
                // is the one reported.
                foreach (var other in db.items)
                {
                    if (other.id == na.id) throw new DataFault(row.PathOf("id"), $"\"{na.id}\" is used twice");
                    if (other.numberId == na.numberId) throw new DataFault(row.PathOf("numberId"), $"{na.numberId} is used twice");
                }
                db.items.Add(na);
            }
        }

        /// <summary>
        /// Reads a whole hour; an absent field gives 0, and 24 is refused because midnight is
        /// written as 0.
        /// </summary>
        private static int Hour(DataFields row, string name)
        {
            int hour = row.Int(name, 0);
            if (hour is < 0 or > 23) throw new DataFault(row.PathOf(name), $"an hour of the day is 0 to 23, is {hour}");
            return hour;
        }
    }
}
