/*
 * Looks the three posted form fields up in the AnswerTable and sends back the XML it holds for
 * them.
 */
namespace Crustovia.PromoServer;

/// <summary>The configuration post: the answer for the posted bundle, platform and domain.</summary>
public static class ConfigurationEndpoint
{
    public const string Path = PromoServerApp.RootPath + "ADN/Seladn.php";

    public static void MapConfiguration(this WebApplication app, AnswerTable table) =>
        app.MapPost(Path, async (HttpRequest request, ILoggerFactory logs) =>
        {
            // ReadFormAsync throws for a body that is not a form, so such a post is given an empty
            // form and looked up with empty texts.
            var form = request.HasFormContentType ? await request.ReadFormAsync() : FormCollection.Empty;
            var key = new AnswerKey(form["bundle"].ToString(), form["platform"].ToString(), form["domain"].ToString());
            var answer = table.For(key);
            logs.CreateLogger("configuration").LogInformation("configuration for {Key}: {Answer}", key, answer.Name);
            return Results.Text(answer.Xml, "text/xml; charset=utf-8");
        });
}
