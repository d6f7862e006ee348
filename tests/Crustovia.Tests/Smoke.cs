namespace Crustovia.Tests; public class Smoke { [Fact] public void Builds() { } }
