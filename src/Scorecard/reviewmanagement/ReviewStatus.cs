/// <summary>
/// The user's answers to the rating request so far. The flags are independent: answers only ever
/// set them. <see cref="laterDay"/> is the day of the year (1 to 366, local time) of the last
/// ask-later answer.
/// </summary>
public class ReviewStatus
{
    public bool done;
    public bool later;
    public bool never;
    public int laterDay;
}
