/*
 * Flattens the platform's attribution record into plain fields through one factory method, which
 * copies the values once, so later changes to the record's properties do not show here.
 */
using BearLap.Platform.Attribution;

namespace BearLap.Game;

public partial class AdManager
{
    /// <summary>The attribution snapshot the backend receives as JSON text; texts are never null.</summary>
    [Serializable]
    public class AttributionContainer
    {
        /// <summary>
        /// The empty initialisers cover an instance created without From, whose texts would
        /// otherwise start as null.
        /// </summary>
        public string TrackerToken = "";
        public string TrackerName = "";
        public string Network = "";
        public string Campaign = "";
        public string Adgroup = "";
        public string Creative = "";
        public string ClickLabel = "";
        public string CostType = "";
        /// <summary>
        /// Stays null when the record has no cost, which keeps "unknown" distinct from a cost of 0.
        /// </summary>
        public double? CostAmount;
        public string CostCurrency = "";
        public string FbInstallReferrer = "";

        /// <summary>
        /// A field added above must also be assigned here, or it silently keeps its initial value.
        /// </summary>
        public static AttributionContainer From(AttributionRecord record) => new()
        {
            TrackerToken = record.TrackerToken ?? "",
            TrackerName = record.TrackerName ?? "",
            Network = record.Network ?? "",
            Campaign = record.Campaign ?? "",
            Adgroup = record.Adgroup ?? "",
            Creative = record.Creative ?? "",
            ClickLabel = record.ClickLabel ?? "",
            CostType = record.CostType ?? "",
            CostAmount = record.CostAmount,
            CostCurrency = record.CostCurrency ?? "",
            FbInstallReferrer = record.FbInstallReferrer ?? "",
        };
    }
}
