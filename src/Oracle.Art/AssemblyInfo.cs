namespace Oracle.Art;
