/*
 * Keeps the promoted campaigns with their creatives and display order, and logs promo events.
 * Reads join campaigns to creatives in memory, and Find is built on All. Order lives in sort_order
 * with id as tie-breaker, and Move rewrites it for the whole table. Insert is static and works
 * inside the caller's transaction, which lets the seeding of a new database commit campaigns
 * together with the rest.
 */
using Microsoft.Data.Sqlite;

namespace BrickCrew.Backend.Storage.Sqlite;

internal sealed class SqliteCampaignStore(SqliteDatabase database) : ICampaignStore
{
    /// <summary>
    /// ReadCampaign reads these by position, so a change of order here must be made there too.
    /// </summary>
    private const string CampaignColumns = "id, app_id, app_name, store_url, media_type, enabled, sort_order, track_impressions";

    public IReadOnlyList<Campaign> All() => database.Read(connection =>
    {
        // Creatives are loaded in one query and grouped by campaign id, which avoids a query per
        // campaign. A lookup answers a missing key with an empty sequence, so a campaign without
        // creatives gets an empty list instead of an exception.
        var creatives = Sql.List(connection,
            "SELECT campaign_id, unit, html_path, video_path, standard_banner_path, ipad_banner_path FROM campaign_creatives ORDER BY campaign_id, unit",
            r => (Campaign: r.GetInt32(0), Creative: ReadCreative(r)))
            .ToLookup(row => row.Campaign, row => row.Creative);
        return Sql.List(connection, $"SELECT {CampaignColumns} FROM campaigns ORDER BY sort_order, id",
            r => ReadCampaign(r, creatives[r.GetInt32(0)].ToList()));
    });

    /// <summary>
    /// Loads all campaigns and picks one, giving null for an unknown id.
    /// </summary>
    public Campaign? Find(int id) => All().FirstOrDefault(campaign => campaign.Id == id);

    /// <summary>
    /// An unknown id matches no row and passes without an error.
    /// </summary>
    public void SetEnabled(int id, bool enabled) => database.Write((connection, transaction) =>
        Sql.Execute(connection, transaction, "UPDATE campaigns SET enabled = $enabled WHERE id = $id", ("$enabled", enabled ? 1 : 0), ("$id", id)));

    /// <summary>
    /// Moves a campaign one place, whatever the size of direction, since only its sign counts. With
    /// ids 4, 7, 9 in order, Move(9, -1) finds index 2, swaps it with index 1 and stores 4, 9, 7 as
    /// positions 0, 1, 2.
    /// </summary>
    public void Move(int id, int direction) => database.Write((connection, transaction) =>
    {
        var order = new List<int>();
        // Uses the same ordering as All, so the neighbour swapped is the one that All lists next
        // to it. The block closes the reader before the updates begin.
        using (var command = Sql.Command(connection, transaction, "SELECT id FROM campaigns ORDER BY sort_order, id"))
        using (var reader = command.ExecuteReader())
        {
            while (reader.Read())
            {
                order.Add(reader.GetInt32(0));
            }
        }
        var index = order.IndexOf(id);
        var other = index + Math.Sign(direction);
        // The index test is needed on its own: an unknown id gives -1, and with direction 1 the
        // neighbour would be 0, which looks valid. A move past either end, or a direction of 0,
        // changes no order.
        if (index < 0 || other < 0 || other >= order.Count)
        {
            return;
        }
        (order[index], order[other]) = (order[other], order[index]);
        // Renumbering every row removes ties and gaps. Swapping two stored values would have no
        // effect where both campaigns share the same sort_order.
        for (var position = 0; position < order.Count; position++)
        {
            Sql.Execute(connection, transaction, "UPDATE campaigns SET sort_order = $order WHERE id = $id", ("$order", position), ("$id", order[position]));
        }
    });

    public void AddEvent(PromoEvent promoEvent) => database.Write((connection, transaction) =>
        Sql.Execute(connection, transaction,
            "INSERT INTO promo_events (kind, promoted_app_id, unit, source_app_id, idfa, payload, received_at) " +
            "VALUES ($kind, $promoted, $unit, $source, $idfa, $payload, $received)",
            ("$kind", promoEvent.Kind), ("$promoted", promoEvent.PromotedAppId), ("$unit", promoEvent.Unit),
            ("$source", promoEvent.SourceAppId), ("$idfa", promoEvent.Idfa), ("$payload", promoEvent.PayloadJson),
            ("$received", Sql.ToUnixMs(promoEvent.ReceivedAt))));

    public IReadOnlyList<PromoEvent> LatestEvents(int count) => database.Read(connection =>
        Sql.List(connection,
            "SELECT kind, promoted_app_id, unit, source_app_id, idfa, payload, received_at FROM promo_events ORDER BY id DESC LIMIT $count",
            r => new PromoEvent(r.GetString(0), r.GetString(1), r.GetString(2), r.GetString(3), r.GetString(4), r.GetString(5), Sql.Time(r, 6)),
            ("$count", count)));

    /// <summary>Adds a campaign at the end of the order (used when seeding a new database).</summary>
    public static void Insert(SqliteConnection connection, SqliteTransaction transaction, Campaign campaign)
    {
        // The position comes from campaign.SortOrder, while the id is assigned by the database and
        // campaign.Id is not used.
        using var command = Sql.Command(connection, transaction,
            "INSERT INTO campaigns (app_id, app_name, store_url, media_type, enabled, sort_order, track_impressions) " +
            "VALUES ($app, $name, $store, $media, $enabled, $order, $track) RETURNING id",
            ("$app", campaign.AppId), ("$name", campaign.AppName), ("$store", campaign.StoreUrl), ("$media", campaign.MediaType),
            ("$enabled", campaign.Enabled ? 1 : 0), ("$order", campaign.SortOrder), ("$track", campaign.TrackImpressions ? 1 : 0));
        // The creatives need the new id as their campaign_id, so the campaign row has to go in
        // first.
        var id = Convert.ToInt64(command.ExecuteScalar(), System.Globalization.CultureInfo.InvariantCulture);
        foreach (var creative in campaign.Creatives)
        {
            Sql.Execute(connection, transaction,
                "INSERT INTO campaign_creatives (campaign_id, unit, html_path, video_path, standard_banner_path, ipad_banner_path) " +
                "VALUES ($id, $unit, $html, $video, $standard, $ipad)",
                ("$id", id), ("$unit", creative.Unit), ("$html", creative.HtmlPath), ("$video", creative.VideoPath),
                ("$standard", creative.StandardBannerPath), ("$ipad", creative.IpadBannerPath));
        }
    }

    private static Campaign ReadCampaign(SqliteDataReader r, IReadOnlyList<CampaignCreative> creatives) =>
        new(r.GetInt32(0), r.GetString(1), r.GetString(2), r.GetString(3), r.GetString(4), r.GetInt32(5) != 0, r.GetInt32(6),
            r.GetInt32(7) != 0, creatives);

    /// <summary>
    /// Starts at column 1 because column 0 holds the campaign id, which All reads for grouping.
    /// </summary>
    private static CampaignCreative ReadCreative(SqliteDataReader r) =>
        new(r.GetString(1), r.GetString(2), r.GetString(3), r.GetString(4), r.GetString(5));
}
