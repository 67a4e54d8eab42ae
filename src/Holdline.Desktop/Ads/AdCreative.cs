namespace Holdline.Desktop.Ads;

/// <summary>One advertisement for the game itself: its picture, the card's headline and two lines, and the banner's line.</summary>
public sealed record AdCreative(AdArt art, string headline, string line1, string line2, string bannerLine);
