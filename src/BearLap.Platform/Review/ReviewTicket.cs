namespace BearLap.Platform.Review;

/// <summary>The permission to show the review once, handed from a request to its launch.</summary>
public sealed class ReviewTicket
{
    internal ReviewTicket(int id) => this.id = id;

    internal int id { get; }

    internal bool used { get; set; }
}
